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
    // fields: a first-in-first-out ring of cached items and a list of active ones. Slots are plain
    // objects so stores skip the covariance check; capacities are powers of two so the ring wraps by a
    // mask. An empty array stands for "no queue" / "no list", which keeps null checks out of the hot path.
    private static object?[] _queue = [];
    private static int _head;
    private static int _cached;
    private static object?[] _active = [];
    private static int _activeCount;

    /// <summary>Number of queues held for the item type: 0 or 1.</summary>
    public int PoolCount => _queue.Length == 0 ? 0 : 1;

    /// <summary>A cached item (first in, first out), else a new one from the registered factory, else null; recorded as active.</summary>
    // Inlined into callers that name T exactly, where the statics are then plain fields rather than
    // lookups of shared generic code.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static T? Get()
    {
        T? item;
        var cached = _cached;
        if (cached > 0)
        {
            var queue = _queue;
            var head = _head;
            ref var slot = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(queue), head);
            item = Unsafe.As<T>(slot);
            slot = null;
            _head = (head + 1) & (queue.Length - 1);
            _cached = cached - 1;
        }
        else
        {
            item = Create();
        }

        var active = _active;
        var count = _activeCount;
        if ((uint)count >= (uint)active.Length)
        {
            active = GrowActive();
        }

        Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(active), count) = item;
        _activeCount = count + 1;
        return item;
    }

    /// <summary>Gives an item back: it leaves the active list and joins the end of the queue, unchanged.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Cache(T item)
    {
        RemoveFirstActive(item);

        // An emptied active list is kept rather than dropped so a get/cache cycle allocates nothing;
        // the counts read the same either way.
        var queue = _queue;
        var cached = _cached;
        if (cached == queue.Length)
        {
            queue = GrowQueue();
        }

        Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(queue), (_head + cached) & (queue.Length - 1)) = item;
        _cached = cached + 1;
    }

    /// <summary>Forgets every cached and active item of the type.</summary>
    public static void ClearPool()
    {
        _queue = [];
        _head = 0;
        _cached = 0;
        _active = [];
        _activeCount = 0;
    }

    /// <summary>Forgets every cached and active item; for one item type the same as <see cref="ClearPool"/>.</summary>
    public static void ClearAllPool() => ClearPool();

    /// <summary>Number of cached items of the type.</summary>
    public int CacheCount() => _cached;

    /// <summary>Number of items handed out and not given back.</summary>
    public int ActiveCount() => _activeCount;

    // The first active entry equal to the item: by reference unless T defines its own equality.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void RemoveFirstActive(T item)
    {
        var count = _activeCount;
        ref var first = ref MemoryMarshal.GetArrayDataReference(_active);
        for (var i = 0; i < count; i++)
        {
            var entry = Unsafe.Add(ref first, i);
            if (ReferenceEquals(entry, item) || (entry is not null && entry.Equals(item)))
            {
                var last = count - 1;
                if (i < last)
                {
                    ShiftActiveDown(i);
                }

                Unsafe.Add(ref first, last) = null;
                _activeCount = last;
                return;
            }
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static T? Create() => PoolableObjectFactory.Ins.CreateItem<T>();

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void ShiftActiveDown(int index) => Array.Copy(_active, index + 1, _active, index, _activeCount - index - 1);

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static object?[] GrowActive()
    {
        var grown = new object?[Math.Max(4, _active.Length * 2)];
        Array.Copy(_active, grown, _activeCount);
        _active = grown;
        return grown;
    }

    // Unrolls the ring into a new one twice as large, oldest item first.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static object?[] GrowQueue()
    {
        var old = _queue;
        var grown = new object?[Math.Max(4, old.Length * 2)];
        for (var i = 0; i < _cached; i++)
        {
            grown[i] = old[(_head + i) & (old.Length - 1)];
        }

        _queue = grown;
        _head = 0;
        return grown;
    }
}
