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
    // Each closed PoolUtil<T> has statics of its own, so the per-type maps reduce to the fields of one state object:
    // code shared by every item type finds a type's statics through a lookup, which each call then makes once.
    // The cached queue is a ring whose capacity is a power of two. The active list is kept as counts: only its
    // size and whether an item is in it can be observed. A marked type (the framework's own records) counts on the
    // item itself, so a get and a cache touch no map; any other type is counted in a map by T's equality (reference
    // equality unless T defines its own). A type without a factory hands out nulls, which are counted apart.
    private static readonly State S = new();

    /// <summary>Number of queues held for the item type: 0 or 1.</summary>
    public int PoolCount => S.QueueHeld ? 1 : 0;

    /// <summary>A cached item (first in, first out), else a new one from the registered factory, else null; recorded as active.</summary>
    public static T? Get()
    {
        var s = S;
        T? item;
        var cached = s.Cached;
        if (cached == 0)
        {
            item = PoolableObjectFactory.Ins.CreateItem<T>();
        }
        else
        {
            var queue = s.Queue;
            var head = s.Head;
            ref var slot = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(queue), head);
            item = Unsafe.As<T?>(slot);
            slot = null;
            s.Head = (head + 1) & (queue.Length - 1);
            s.Cached = cached - 1;
        }

        if (item is null)
        {
            s.ActiveNulls++;
        }
        else if (s.Marked)
        {
            ref var mark = ref Unsafe.As<IPoolMarked>(item).PoolMark;
            if (mark.Generation != s.Generation)
            {
                mark.Generation = s.Generation;
                mark.Out = 0;
            }

            mark.Out++;
        }
        else
        {
            CollectionsMarshal.GetValueRefOrAddDefault(s.Active, item, out _)++;
        }

        s.ActiveCount++;
        return item;
    }

    /// <summary>Gives an item back: one active entry equal to it leaves the active list, and the item joins the end of the queue, unchanged.</summary>
    public static void Cache(T item)
    {
        var s = S;
        s.QueueHeld = true;
        if (item is null)
        {
            if (s.ActiveNulls > 0)
            {
                s.ActiveNulls--;
                s.ActiveCount--;
            }
        }
        else if (s.Marked)
        {
            ref var mark = ref Unsafe.As<IPoolMarked>(item).PoolMark;
            if (mark.Out > 0 && mark.Generation == s.Generation)
            {
                mark.Out--;
                s.ActiveCount--;
            }
        }
        else
        {
            // One lookup when the item is out once, the usual case.
            if (s.Active.Remove(item, out var count))
            {
                if (count > 1)
                {
                    s.Active.Add(item, count - 1);
                }

                s.ActiveCount--;
            }
        }

        var cached = s.Cached;
        var queue = s.Queue;
        if (cached == queue.Length)
        {
            queue = Grow();
        }

        Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(queue), (s.Head + cached) & (queue.Length - 1)) = item;
        s.Cached = cached + 1;
    }

    /// <summary>Forgets every cached and active item of the type.</summary>
    public static void ClearPool()
    {
        var s = S;
        s.Active.Clear();
        s.Generation++;
        s.Queue = [];
        s.Head = 0;
        s.Cached = 0;
        s.ActiveNulls = 0;
        s.ActiveCount = 0;
        s.QueueHeld = false;
    }

    /// <summary>Forgets every cached and active item; for one item type the same as <see cref="ClearPool"/>.</summary>
    public static void ClearAllPool() => ClearPool();

    /// <summary>Number of cached items of the type.</summary>
    public int CacheCount() => S.Cached;

    /// <summary>Number of items handed out and not given back.</summary>
    public int ActiveCount() => S.ActiveCount;

    // Unrolls the ring into one twice as large, the earliest cached item first.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static object?[] Grow()
    {
        var s = S;
        var old = s.Queue;
        var mask = old.Length - 1;
        var grown = new object?[Math.Max(4, old.Length * 2)];
        for (var i = 0; i < s.Cached; i++)
        {
            grown[i] = old[(s.Head + i) & mask];
        }

        s.Queue = grown;
        s.Head = 0;
        return grown;
    }

    private sealed class State
    {
        public readonly bool Marked = typeof(IPoolMarked).IsAssignableFrom(typeof(T));
        public readonly Dictionary<T, int> Active = [];
        public object?[] Queue = [];
        public int Head;
        public int Cached;
        public int ActiveNulls;
        public int ActiveCount;
        public bool QueueHeld;

        // Marks made before the last clear belong to an older generation and read as not out; 0 is never current.
        public int Generation = 1;
    }
}
