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

    // Reused for each tick's walk, so a callback may add or remove items while it runs.
    private readonly List<TimeTickItem> _walk = [];

    // Items a callback removed during the walk: they are not ticked after their removal.
    private readonly HashSet<TimeTickItem> _removedInWalk = new(ReferenceEqualityComparer.Instance);
    private bool _walking;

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
        if (timeTicks.Remove(tickItem) && _walking)
        {
            _removedInWalk.Add(tickItem);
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
        _walk.Clear();
        _walk.AddRange(timeTicks);
        _walking = true;
        try
        {
            for (var i = _walk.Count - 1; i >= 0; i--)
            {
                var item = _walk[i];
                if (_removedInWalk.Contains(item))
                {
                    continue;
                }

                item.Tick();
                if (item.LifeTime == 0)
                {
                    timeTicks.Remove(item);
                }
            }
        }
        finally
        {
            _walking = false;
            _walk.Clear();
            _removedInWalk.Clear();
        }

        OnTick?.Invoke();
    }
}
