using Kolvex.Engine;

namespace Kolvex.Core;

/// <summary>An empty scene component offered to the game code.</summary>
public abstract class UIBind : Behaviour
{
}
