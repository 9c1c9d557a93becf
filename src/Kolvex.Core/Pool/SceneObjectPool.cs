using Kolvex.Engine;

namespace Kolvex;

/// <summary>
/// A pool of engine objects over the engine's object pool: the most recently returned item is handed out first, at
/// most <c>maxLength</c> are kept, and the subclass supplies the create, get, return and destroy hooks.
/// </summary>
public abstract class SceneObjectPool<T> : IDisposable
    where T : EngineObject
{
    /// <summary>The template given to the constructor, for <see cref="OnCreate"/>.</summary>
    protected readonly SceneObject _go;

    /// <summary>The engine pool; no double-return check.</summary>
    protected readonly ObjectPool<T> _pool;

    /// <summary>Builds the pool over <paramref name="go"/>, with room for <paramref name="defaultLength"/> (default 5), keeping at most <paramref name="maxLength"/> (default 100, at least 1).</summary>
    protected SceneObjectPool(SceneObject go, int defaultLength = 5, int maxLength = 100)
    {
        _go = go;
        _pool = new ObjectPool<T>(OnCreate, OnGet, OnReturn, OnDestroy, collectionCheck: false, defaultLength, maxLength);
    }

    /// <summary>The most recently returned item still held, else a new one; <see cref="OnGet"/> runs on it.</summary>
    public T Get() => _pool.Get();

    /// <summary>Gives an item back: <see cref="OnReturn"/> runs, then it is kept, or destroyed when the pool is full.</summary>
    public void Return(T obj) => _pool.Release(obj);

    /// <summary>Number of items held.</summary>
    public int CountInactive() => _pool.CountInactive;

    /// <summary>Destroys every held item and closes the pool.</summary>
    public void Dispose()
    {
        _pool.Dispose();
        GC.SuppressFinalize(this);
    }

    protected abstract T OnCreate();

    protected abstract void OnGet(T obj);

    protected abstract void OnReturn(T obj);

    protected abstract void OnDestroy(T obj);
}
