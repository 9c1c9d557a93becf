namespace Kolvex.Engine;

/// <summary>
/// A pool of reusable objects: a stack of released items handed out again by <see cref="Get"/>. Callbacks: create
/// (when the stack is empty), get, release, destroy (for items beyond the maximum kept, and on clear). With the
/// double-release check on, releasing an item the pool already holds raises <see cref="InvalidOperationException"/>.
/// </summary>
public sealed class ObjectPool<T> : IDisposable
    where T : class
{
    private readonly Func<T> _create;
    private readonly Action<T>? _onGet;
    private readonly Action<T>? _onRelease;
    private readonly Action<T>? _onDestroy;
    private readonly Stack<T> _inactive;
    private readonly HashSet<T>? _held;

    /// <summary>A pool over the callbacks; <paramref name="maxSize"/> (default 10000) items are kept at most and must be 1 or more.</summary>
    public ObjectPool(Func<T> create, Action<T>? onGet = null, Action<T>? onRelease = null, Action<T>? onDestroy = null, bool collectionCheck = true, int defaultCapacity = 10, int maxSize = 10000)
    {
        ArgumentNullException.ThrowIfNull(create);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxSize);
        ArgumentOutOfRangeException.ThrowIfNegative(defaultCapacity);
        _create = create;
        _onGet = onGet;
        _onRelease = onRelease;
        _onDestroy = onDestroy;
        MaxSize = maxSize;
        _inactive = new Stack<T>(Math.Min(defaultCapacity, maxSize));
        _held = collectionCheck ? new HashSet<T>(ReferenceEqualityComparer.Instance) : null;
    }

    public int MaxSize { get; }

    /// <summary>Items made by the pool and not destroyed.</summary>
    public int CountAll { get; private set; }

    /// <summary>Items handed out and not released.</summary>
    public int CountActive => CountAll - CountInactive;

    /// <summary>Released items waiting in the pool.</summary>
    public int CountInactive => _inactive.Count;

    /// <summary>A released item, or a new one; the get callback runs on it.</summary>
    public T Get()
    {
        T item;
        if (_inactive.Count > 0)
        {
            item = _inactive.Pop();
            _held?.Remove(item);
        }
        else
        {
            item = _create() ?? throw new InvalidOperationException($"the create callback of the pool of {typeof(T).Name} returned null");
            CountAll++;
        }

        _onGet?.Invoke(item);
        return item;
    }

    /// <summary>Gives an item back: the release callback runs, then it is kept, or destroyed when the pool is full.</summary>
    public void Release(T item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (_held is not null && _held.Contains(item))
        {
            throw new InvalidOperationException($"{item} is released to the pool of {typeof(T).Name} a second time");
        }

        _onRelease?.Invoke(item);
        if (_inactive.Count < MaxSize)
        {
            _inactive.Push(item);
            _held?.Add(item);
        }
        else
        {
            CountAll--;
            _onDestroy?.Invoke(item);
        }
    }

    /// <summary>Destroys every kept item; items handed out stay with their holders.</summary>
    public void Clear()
    {
        while (_inactive.Count > 0)
        {
            var item = _inactive.Pop();
            _held?.Remove(item);
            CountAll--;
            _onDestroy?.Invoke(item);
        }
    }

    public void Dispose() => Clear();
}
