using Kolvex.Engine;

namespace Kolvex.Widgets;

/// <summary>
/// The listeners of one event of one widget. Listeners run in the order added; one that fails is logged and the
/// others still run. Once the owner is disposed during a dispatch, the remaining listeners are skipped.
/// </summary>
public sealed class EventListener
{
    private readonly Widget _owner;
    private readonly List<Delegate> _handlers = [];
    private Delegate[] _snapshot = [];
    private bool _dirty;

    internal EventListener(Widget owner)
    {
        _owner = owner;
    }

    public int Count => _handlers.Count;

    /// <summary>Adds a listener that takes the event; adding the same one twice keeps one.</summary>
    public void Add(Action<WidgetEvent> handler) => AddCore(handler);

    /// <summary>Adds a listener without arguments; adding the same one twice keeps one.</summary>
    public void Add(Action handler) => AddCore(handler);

    public void Remove(Action<WidgetEvent> handler) => RemoveCore(handler);

    public void Remove(Action handler) => RemoveCore(handler);

    /// <summary>Replaces every listener by <paramref name="handler"/>.</summary>
    public void Set(Action<WidgetEvent> handler)
    {
        Clear();
        AddCore(handler);
    }

    /// <summary>Replaces every listener by <paramref name="handler"/>.</summary>
    public void Set(Action handler)
    {
        Clear();
        AddCore(handler);
    }

    public void Clear()
    {
        if (_handlers.Count > 0)
        {
            _handlers.Clear();
            _dirty = true;
        }
    }

    /// <summary>Raises the event on the owner only (no bubbling).</summary>
    public void Call(object? data = null) => Dispatch(new WidgetEvent(_owner, _owner, default, data));

    internal void Raise(Widget sender)
    {
        if (_handlers.Count > 0)
        {
            Dispatch(new WidgetEvent(sender, sender, default, null));
        }
    }

    internal void Dispatch(WidgetEvent e)
    {
        if (_handlers.Count == 0 || _owner.IsDisposed)
        {
            return;
        }

        if (_dirty || _snapshot.Length != _handlers.Count)
        {
            _snapshot = [.. _handlers];
            _dirty = false;
        }

        // Listeners may add, remove or dispose while we walk: walk a snapshot, and stop once the owner is gone.
        var handlers = _snapshot;
        e.Sender = _owner;
        foreach (var handler in handlers)
        {
            if (_owner.IsDisposed)
            {
                return;
            }

            try
            {
                if (handler is Action<WidgetEvent> withEvent)
                {
                    withEvent(e);
                }
                else
                {
                    ((Action)handler)();
                }
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"listener of {_owner}");
            }
        }
    }

    private void AddCore(Delegate handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (!_handlers.Contains(handler))
        {
            _handlers.Add(handler);
            _dirty = true;
        }
    }

    private void RemoveCore(Delegate handler)
    {
        if (handler is not null && _handlers.Remove(handler))
        {
            _dirty = true;
        }
    }
}
