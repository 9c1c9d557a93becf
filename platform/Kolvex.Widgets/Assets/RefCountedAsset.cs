namespace Kolvex.Widgets;

/// <summary>
/// A toolkit wrapper around an engine resource: a reference count that its holders keep and a destroy method that
/// decides what <see cref="Dispose"/> does to the resource.
/// </summary>
/// <typeparam name="T">The engine resource wrapped.</typeparam>
public abstract class RefCountedAsset<T>
    where T : class
{
    private protected RefCountedAsset(T native, DestroyMethod destroyMethod)
    {
        ArgumentNullException.ThrowIfNull(native);
        Native = native;
        DestroyMethod = destroyMethod;
    }

    /// <summary>Number of holders; never below 0. Starts at 0.</summary>
    public int RefCount { get; private set; }

    /// <summary>What <see cref="Dispose"/> does to the engine resource; default <see cref="Widgets.DestroyMethod.Destroy"/>.</summary>
    public DestroyMethod DestroyMethod { get; set; }

    /// <summary>Called by <see cref="Dispose"/> when the destroy method is <see cref="Widgets.DestroyMethod.Unload"/>.</summary>
    public Action<T>? Unloader { get; set; }

    public bool IsDisposed { get; private set; }

    private protected T Native { get; }

    /// <summary>Counts one more holder.</summary>
    public void AddRef() => RefCount++;

    /// <summary>Counts one holder less; the count stays at 0 when it is 0.</summary>
    public void ReleaseRef()
    {
        if (RefCount > 0)
        {
            RefCount--;
        }
    }

    /// <summary>
    /// Disposes the wrapper and treats the engine resource by <see cref="DestroyMethod"/>: destroyed outright, or handed
    /// to the <see cref="Unloader"/> (destroyed outright when there is none). A second call does nothing.
    /// </summary>
    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }

        IsDisposed = true;
        switch (DestroyMethod)
        {
            case DestroyMethod.Destroy:
                Destroy(Native);
                break;
            case DestroyMethod.Unload:
                if (Unloader is { } unloader)
                {
                    unloader(Native);
                }
                else
                {
                    Destroy(Native);
                }

                break;
        }
    }

    /// <summary>Frees the engine resource outright.</summary>
    private protected abstract void Destroy(T native);
}
