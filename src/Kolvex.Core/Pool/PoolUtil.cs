namespace Kolvex;

/// <summary>
/// Per-type pool of plain objects: <see cref="Get"/> hands out the earliest cached item or a new one
/// from the factory registered for <typeparamref name="T"/>; <see cref="Cache"/> takes it back as it is.
/// </summary>
public class PoolUtil<T>
    where T : class, IPoolableObject
{
    // Each closed PoolUtil<T> has statics of its own, so the per-type maps reduce to one slot each.
    private static Queue<T>? _pools;
    private static List<T>? _activeLists;

    /// <summary>Number of queues held for the item type: 0 or 1.</summary>
    public int PoolCount => _pools is null ? 0 : 1;

    /// <summary>A cached item (first in, first out), else a new one from the registered factory, else null; recorded as active.</summary>
    public static T? Get()
    {
        // Each static read of a shared generic costs a lookup: read each field once.
        var pool = _pools;
        var item = pool is { Count: > 0 } ? pool.Dequeue() : PoolableObjectFactory.Ins.CreateItem<T>();
        var active = _activeLists ??= [];
        active.Add(item!);
        return item;
    }

    /// <summary>Gives an item back: it leaves the active list and joins the end of the queue, unchanged.</summary>
    public static void Cache(T item)
    {
        // An emptied active list is kept rather than dropped so a get/cache cycle allocates nothing;
        // the counts read the same either way.
        _activeLists?.Remove(item);
        var pool = _pools ??= new Queue<T>();
        pool.Enqueue(item);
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
}
