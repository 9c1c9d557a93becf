namespace Kolvex.Core;

/// <summary>Published as <see cref="GameManager.Debug"/> for the game code; it has no behaviour of its own.</summary>
public class DebugComponent : KolvexComponent
{
}
