using Kolvex.Engine;

namespace Kolvex.Core;

/// <summary>Base offered to game code for framework components with serialised settings.</summary>
public abstract class SerializedKolvexComponent : Behaviour, IFrameworkComponent
{
    /// <summary>Initialises the component.</summary>
    public abstract void Init();
}
