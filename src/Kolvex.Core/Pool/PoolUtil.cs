using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Kolvex;

/// <summary>
/// Per-type pool of plain objects: <see cref="Get"/> hands out the earliest cached item or a new one
/// from the factory registered for <typeparamref name="T"/>; <see cref="Cache"/> takes it back as it is.
/// </summary>
public class PoolUtil<T>
    where T : class, IPoolableObject
{
    // Each closed PoolUtil<T> has statics of its own, so the per-type maps reduce to plain static
    // fields. Active and cached items share one ring: the active items, oldest first, run up to _head,
    // and the cached queue runs from _head. Handing out the earliest cached item is then only a move of
    // _head, and giving back the item just handed out to an empty queue moves it back, with no store.
    // The capacity is a power of two so positions wrap by a mask; slots are plain objects so stores skip
    // the covariance check.
    private static object?[] _slots = [];
    private static int _head;
    private static int _cached;
    private static int _active;
    private static bool _queueHeld;

    /// <summary>Number of queues held for the item type: 0 or 1.</summary>
    public int PoolCount => _queueHeld ? 1 : 0;

    /// <summary>A cached item (first in, first out), else a new one from the registered factory, else null; recorded as active.</summary>
    // Inlined into callers that name T exactly, where the statics are then plain fields rather than
    // lookups of shared generic code.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static T? Get()
    {
        var cached = _cached;
        if (cached == 0)
        {
            return GetNew();
        }

        // The earliest cached item stays where it lies and becomes the newest active one.
        var slots = _slots;
        var head = _head;
        var item = Unsafe.As<T>(Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(slots), head));
        _head = (head + 1) & (slots.Length - 1);
        _cached = cached - 1;
        _active++;
        return item;
    }

    /// <summary>Gives an item back: it leaves the active list and joins the end of the queue, unchanged.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Cache(T item)
    {
        _queueHeld = true;
        var slots = _slots;
        var mask = slots.Length - 1;
        var active = _active;
        var start = _head - active;
        ref var first = ref MemoryMarshal.GetArrayDataReference(slots);

        // The first active entry equal to the item: by reference unless T defines its own equality.
        for (var k = 0; k < active; k++)
        {
            var entry = Unsafe.Add(ref first, (start + k) & mask);
            if (ReferenceEquals(entry, item) || (entry is not null && entry.Equals(item)))
            {
                if (k == active - 1 && _cached == 0 && ReferenceEquals(entry, item))
                {
                    // The newest active entry borders the empty queue: it becomes the queue's only item in place.
                    // Only when it is the very item: an equal other one must not take its place.
                    _head = (_head - 1) & mask;
                    _active = active - 1;
                    _cached = 1;
                    return;
                }

                // Older entries move one place up so the active items still end at _head.
                if (k > 0)
                {
                    ShiftOlderUp(start, k);
                }

                Unsafe.Add(ref first, start & mask) = null;
                active--;
                _active = active;
                break;
            }
        }

        var cached = _cached;
        if (active + cached == slots.Length)
        {
            slots = Grow();
            mask = slots.Length - 1;
        }

        Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(slots), (_head + cached) & mask) = item;
        _cached = cached + 1;
    }

    /// <summary>Forgets every cached and active item of the type.</summary>
    public static void ClearPool()
    {
        _slots = [];
        _head = 0;
        _cached = 0;
        _active = 0;
        _queueHeld = false;
    }

    /// <summary>Forgets every cached and active item; for one item type the same as <see cref="ClearPool"/>.</summary>
    public static void ClearAllPool() => ClearPool();

    /// <summary>Number of cached items of the type.</summary>
    public int CacheCount() => _cached;

    /// <summary>Number of items handed out and not given back.</summary>
    public int ActiveCount() => _active;

    // Only reached with an empty queue, so the new active item goes where the queue would start.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static T? GetNew()
    {
        var item = PoolableObjectFactory.Ins.CreateItem<T>();
        if (_active == _slots.Length)
        {
            _ = Grow();
        }

        _slots[_head] = item;
        _head = (_head + 1) & (_slots.Length - 1);
        _active++;
        return item;
    }

    // Moves the k oldest active entries one place up, over the entry at k.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void ShiftOlderUp(int start, int k)
    {
        var slots = _slots;
        var mask = slots.Length - 1;
        for (var j = k; j > 0; j--)
        {
            slots[(start + j) & mask] = slots[(start + j - 1) & mask];
        }
    }

    // Unrolls the ring into one twice as large: active items from index 0, then the queue.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static object?[] Grow()
    {
        var old = _slots;
        var mask = old.Length - 1;
        var start = _head - _active;
        var used = _active + _cached;
        var grown = new object?[Math.Max(4, old.Length * 2)];
        for (var i = 0; i < used; i++)
        {
            grown[i] = old[(start + i) & mask];
        }

        _slots = grown;
        _head = _active;
        return grown;
    }
}
