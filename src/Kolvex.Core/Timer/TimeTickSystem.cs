using Kolvex.Engine;

namespace Kolvex.Core;

/// <summary>
/// A countdown ticker that its owner updates once per frame: once a second of scaled frame time has gathered it ticks
/// every item, newest first, drops those that reached exactly 0 and calls <see cref="OnTick"/>. It stands still while
/// the time scale is 0.
/// </summary>
public class TimeTickSystem
{
    private readonly List<TimeTickItem> timeTicks = [];

    /// <summary>Called after the items at every tick; none at start.</summary>
    public Action? OnTick;

    private float _tickTimer;

    // One walk per nesting level, each reused: a tick callback may call Update again, and the inner walk must not
    // clear the buffer the outer one still reads.
    private readonly List<Walk> _walks = [];
    private int _depth;

    /// <summary>Number of items held.</summary>
    internal int Count => timeTicks.Count;

    /// <summary>Appends an item with <paramref name="lifeTime"/> seconds; a whole number n of at least 1 gives n ticks, the last with <paramref name="onEnd"/>.</summary>
    public TimeTickItem AddTickItem(float lifeTime, Action? onEnd, Action? onPerTick)
    {
        var item = new TimeTickItem { LifeTime = lifeTime, OnEnd = onEnd, OnPerTick = onPerTick };
        timeTicks.Add(item);
        return item;
    }

    /// <summary>Removes the first occurrence of <paramref name="tickItem"/>; nothing when it is not held.</summary>
    public void RemoveTickItem(TimeTickItem tickItem)
    {
        if (timeTicks.Remove(tickItem))
        {
            MarkRemoved(tickItem);
        }
    }

    /// <summary>Adds the scaled frame time; when a second has gathered, ticks (the rest above the second is dropped).</summary>
    public void Update()
    {
        _tickTimer += Time.DeltaTime;
        if (_tickTimer < 1.0f)
        {
            return;
        }

        _tickTimer = 0;

        // The walk covers the items held when the tick began; an item added during it waits for the next tick, and
        // an ended one is removed by reference, so a callback that changes the list cannot make the wrong one go.
        if (_walks.Count == _depth)
        {
            _walks.Add(new Walk());
        }

        var walk = _walks[_depth++];
        walk.Items.AddRange(timeTicks);
        try
        {
            for (var i = walk.Items.Count - 1; i >= 0; i--)
            {
                var item = walk.Items[i];
                if (walk.Removed.Contains(item))
                {
                    continue;
                }

                item.Tick();
                if (item.LifeTime == 0 && timeTicks.Remove(item))
                {
                    MarkRemoved(item);
                }
            }
        }
        finally
        {
            _depth--;
            walk.Items.Clear();
            walk.Removed.Clear();
        }

        OnTick?.Invoke();
    }

    // Every walk under way skips an item once it is removed, the walks of outer Update calls too.
    private void MarkRemoved(TimeTickItem item)
    {
        for (var level = 0; level < _depth; level++)
        {
            _walks[level].Removed.Add(item);
        }
    }

    private sealed class Walk
    {
        public readonly List<TimeTickItem> Items = [];

        public readonly HashSet<TimeTickItem> Removed = new(ReferenceEqualityComparer.Instance);
    }
}
