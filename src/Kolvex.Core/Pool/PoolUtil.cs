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
    // Each closed PoolUtil<T> has statics of its own, so the per-type maps reduce to plain static fields.
    // The cached queue is a ring whose capacity is a power of two. The active list is kept as counts: only its
    // size and whether an item is in it can be observed. A marked type (the framework's own records) counts on the
    // item itself, so a get and a cache touch no map; any other type is counted in a map by T's equality (reference
    // equality unless T defines its own). A type without a factory hands out nulls, which are counted apart.
    private static readonly bool Marked = typeof(IPoolMarked).IsAssignableFrom(typeof(T));
    private static readonly Dictionary<T, int> Active = [];
    private static object?[] _queue = [];
    private static int _head;
    private static int _cached;
    private static int _activeNulls;
    private static int _active;
    private static bool _queueHeld;

    // Marks made before the last clear belong to an older generation and read as not out; 0 is never current.
    private static int _generation = 1;

    /// <summary>Number of queues held for the item type: 0 or 1.</summary>
    public int PoolCount => _queueHeld ? 1 : 0;

    /// <summary>A cached item (first in, first out), else a new one from the registered factory, else null; recorded as active.</summary>
    public static T? Get()
    {
        T? item;
        var cached = _cached;
        if (cached == 0)
        {
            item = PoolableObjectFactory.Ins.CreateItem<T>();
        }
        else
        {
            var queue = _queue;
            var head = _head;
            ref var slot = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(queue), head);
            item = Unsafe.As<T?>(slot);
            slot = null;
            _head = (head + 1) & (queue.Length - 1);
            _cached = cached - 1;
        }

        if (item is null)
        {
            _activeNulls++;
        }
        else if (Marked)
        {
            ref var mark = ref Unsafe.As<IPoolMarked>(item).PoolMark;
            if (mark.Generation != _generation)
            {
                mark.Generation = _generation;
                mark.Out = 0;
            }

            mark.Out++;
        }
        else
        {
            CollectionsMarshal.GetValueRefOrAddDefault(Active, item, out _)++;
        }

        _active++;
        return item;
    }

    /// <summary>Gives an item back: one active entry equal to it leaves the active list, and the item joins the end of the queue, unchanged.</summary>
    public static void Cache(T item)
    {
        _queueHeld = true;
        if (item is null)
        {
            if (_activeNulls > 0)
            {
                _activeNulls--;
                _active--;
            }
        }
        else if (Marked)
        {
            ref var mark = ref Unsafe.As<IPoolMarked>(item).PoolMark;
            if (mark.Out > 0 && mark.Generation == _generation)
            {
                mark.Out--;
                _active--;
            }
        }
        else
        {
            // One lookup when the item is out once, the usual case.
            if (Active.Remove(item, out var count))
            {
                if (count > 1)
                {
                    Active.Add(item, count - 1);
                }

                _active--;
            }
        }

        var cached = _cached;
        var queue = _queue;
        if (cached == queue.Length)
        {
            queue = Grow();
        }

        Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(queue), (_head + cached) & (queue.Length - 1)) = item;
        _cached = cached + 1;
    }

    /// <summary>Forgets every cached and active item of the type.</summary>
    public static void ClearPool()
    {
        Active.Clear();
        _generation++;
        _queue = [];
        _head = 0;
        _cached = 0;
        _activeNulls = 0;
        _active = 0;
        _queueHeld = false;
    }

    /// <summary>Forgets every cached and active item; for one item type the same as <see cref="ClearPool"/>.</summary>
    public static void ClearAllPool() => ClearPool();

    /// <summary>Number of cached items of the type.</summary>
    public int CacheCount() => _cached;

    /// <summary>Number of items handed out and not given back.</summary>
    public int ActiveCount() => _active;

    // Unrolls the ring into one twice as large, the earliest cached item first.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static object?[] Grow()
    {
        var old = _queue;
        var mask = old.Length - 1;
        var grown = new object?[Math.Max(4, old.Length * 2)];
        for (var i = 0; i < _cached; i++)
        {
            grown[i] = old[(_head + i) & mask];
        }

        _queue = grown;
        _head = 0;
        return grown;
    }
}
