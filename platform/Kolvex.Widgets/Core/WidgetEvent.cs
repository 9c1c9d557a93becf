using System.Numerics;

namespace Kolvex.Widgets;

/// <summary>What a listener is told: who raised the event, where it started, and a way to stop it bubbling.</summary>
public sealed class WidgetEvent
{
    internal WidgetEvent(Widget sender, Widget initiator, Vector2 position, object? data)
    {
        Sender = sender;
        Initiator = initiator;
        Position = position;
        Data = data;
    }

    /// <summary>The widget whose listener runs now.</summary>
    public Widget Sender { get; internal set; }

    /// <summary>The widget the event started on (the deepest one under the pointer for a click).</summary>
    public Widget Initiator { get; }

    /// <summary>Pointer position in root (design) space; zero for events without a pointer.</summary>
    public Vector2 Position { get; }

    /// <summary>Extra data of the event, such as the clicked list item.</summary>
    public object? Data { get; }

    internal bool PropagationStopped { get; private set; }

    /// <summary>Stops the event from reaching the sender's parents.</summary>
    public void StopPropagation() => PropagationStopped = true;
}
