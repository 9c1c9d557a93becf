namespace Kolvex;

/// <summary>A mark offered to the game code; the framework gives it no meaning.</summary>
[AttributeUsage(AttributeTargets.All)]
public sealed class EventHandleAttribute : Attribute
{
}
