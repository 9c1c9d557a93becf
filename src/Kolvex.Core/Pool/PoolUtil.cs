using System.Runtime.CompilerServices;

namespace Kolvex;

/// <summary>
/// Per-type pool of plain objects: <see cref="Get"/> hands out the earliest cached item or a new one
/// from the factory registered for <typeparamref name="T"/>; <see cref="Cache"/> takes it back as it is.
/// </summary>
public class PoolUtil<T>
    where T : class, IPoolableObject
{
    // Each closed PoolUtil<T> has statics of its own, so the per-type maps reduce to one slot each.
    // Lean first-in-first-out ring and active list of our own keep a get/cache cycle near the cost of `new`.
    private static ItemQueue? _pools;
    private static ActiveList? _activeLists;

    /// <summary>Number of queues held for the item type: 0 or 1.</summary>
    public int PoolCount => _pools is null ? 0 : 1;

    /// <summary>A cached item (first in, first out), else a new one from the registered factory, else null; recorded as active.</summary>
    // Inlined into callers that name T exactly, where the statics are then plain fields rather than
    // lookups of shared generic code.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static T? Get()
    {
        var pool = _pools;
        var item = pool is { Count: > 0 } ? pool.Dequeue() : PoolableObjectFactory.Ins.CreateItem<T>();
        (_activeLists ??= new ActiveList()).Add(item);
        return item;
    }

    /// <summary>Gives an item back: it leaves the active list and joins the end of the queue, unchanged.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Cache(T item)
    {
        // An emptied active list is kept rather than dropped so a get/cache cycle allocates nothing;
        // the counts read the same either way.
        _activeLists?.RemoveFirst(item);
        (_pools ??= new ItemQueue()).Enqueue(item);
    }

    /// <summary>Forgets every cached and active item of the type.</summary>
    public static void ClearPool()
    {
        _pools = null;
        _activeLists = null;
    }

    /// <summary>Forgets every cached and active item; for one item type the same as <see cref="ClearPool"/>.</summary>
    public static void ClearAllPool() => ClearPool();

    /// <summary>Number of cached items of the type.</summary>
    public int CacheCount() => _pools?.Count ?? 0;

    /// <summary>Number of items handed out and not given back.</summary>
    public int ActiveCount() => _activeLists?.Count ?? 0;

    private sealed class ItemQueue
    {
        // Plain object slots: shared generic code then skips the store and read type checks.
        private object?[] _items = new object?[4];
        private int _head;

        public int Count { get; private set; }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Enqueue(T item)
        {
            if (Count == _items.Length)
            {
                Grow();
            }

            var tail = _head + Count;
            if (tail >= _items.Length)
            {
                tail -= _items.Length;
            }

            _items[tail] = item;
            Count++;
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public T Dequeue()
        {
            var item = _items[_head];
            _items[_head] = null;
            _head = _head + 1 == _items.Length ? 0 : _head + 1;
            Count--;
            return Unsafe.As<T>(item)!;
        }

        private void Grow()
        {
            var grown = new object?[_items.Length * 2];
            for (var i = 0; i < Count; i++)
            {
                grown[i] = _items[(_head + i) % _items.Length];
            }

            _items = grown;
            _head = 0;
        }
    }

    private sealed class ActiveList
    {
        private object?[] _items = new object?[4];

        public int Count { get; private set; }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Add(T? item)
        {
            if (Count == _items.Length)
            {
                Array.Resize(ref _items, _items.Length * 2);
            }

            _items[Count++] = item;
        }

        // The first entry equal to the item: by reference unless T defines its own equality.
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void RemoveFirst(T item)
        {
            var items = _items;
            var count = Count;
            for (var i = 0; i < count; i++)
            {
                var entry = items[i];
                if (ReferenceEquals(entry, item) || (entry is not null && entry.Equals(item)))
                {
                    if (i < count - 1)
                    {
                        Array.Copy(items, i + 1, items, i, count - i - 1);
                    }

                    items[count - 1] = null;
                    Count = count - 1;
                    return;
                }
            }
        }
    }
}
