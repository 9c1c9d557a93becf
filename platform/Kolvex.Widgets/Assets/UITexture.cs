using Kolvex.Engine.Rendering;

namespace Kolvex.Widgets;

/// <summary>
/// A toolkit texture: an engine texture, or a region of one (an atlas sprite), with a reference count that its
/// holders keep and a destroy method that decides what <see cref="Dispose"/> does to the engine texture.
/// </summary>
public sealed class UITexture
{
    /// <summary>Wraps the whole of <paramref name="texture"/>; the count starts at 0.</summary>
    public UITexture(Texture texture, DestroyMethod destroyMethod = DestroyMethod.Destroy)
        : this(texture, new RectF(0, 0, texture?.Width ?? 0, texture?.Height ?? 0), destroyMethod)
    {
    }

    /// <summary>Wraps the <paramref name="region"/> of <paramref name="texture"/> (pixels); the count starts at 0.</summary>
    public UITexture(Texture texture, RectF region, DestroyMethod destroyMethod = DestroyMethod.Destroy)
    {
        ArgumentNullException.ThrowIfNull(texture);
        NativeTexture = texture;
        Region = region;
        DestroyMethod = destroyMethod;
    }

    public Texture NativeTexture { get; }

    /// <summary>The part of the engine texture shown, in pixels.</summary>
    public RectF Region { get; }

    public float Width => Region.Width;

    public float Height => Region.Height;

    /// <summary>Number of holders; never below 0. Starts at 0.</summary>
    public int RefCount { get; private set; }

    /// <summary>What <see cref="Dispose"/> does to the engine texture; default <see cref="Widgets.DestroyMethod.Destroy"/>.</summary>
    public DestroyMethod DestroyMethod { get; set; }

    /// <summary>Called by <see cref="Dispose"/> when the destroy method is <see cref="Widgets.DestroyMethod.Unload"/>.</summary>
    public Action<Texture>? Unloader { get; set; }

    public bool IsDisposed { get; private set; }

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

    /// <summary>Disposes the wrapper and treats the engine texture by <see cref="DestroyMethod"/>; a second call does nothing.</summary>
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
                NativeTexture.Release();
                break;
            case DestroyMethod.Unload:
                if (Unloader is { } unloader)
                {
                    unloader(NativeTexture);
                }
                else
                {
                    NativeTexture.Release();
                }

                break;
        }
    }

    public override string ToString() => $"UITexture of '{NativeTexture.Name}' ({RefCount} holders)";
}
