using Kolvex.Engine;

namespace Kolvex.Core;

/// <summary>Base of the framework's scene components.</summary>
public abstract class KolvexComponent : Behaviour, IFrameworkComponent
{
}
