using Kolvex.Engine.Rendering;

namespace Kolvex.Widgets;

/// <summary>
/// A toolkit texture: an engine texture, or a region of one (an atlas sprite), with a reference count that its
/// holders keep and a destroy method that decides what <see cref="RefCountedAsset{T}.Dispose"/> does to the engine texture.
/// </summary>
public sealed class UITexture : RefCountedAsset<Texture>
{
    /// <summary>Wraps the whole of <paramref name="texture"/>; the count starts at 0.</summary>
    public UITexture(Texture texture, DestroyMethod destroyMethod = DestroyMethod.Destroy)
        : this(texture, new RectF(0, 0, texture?.Width ?? 0, texture?.Height ?? 0), destroyMethod)
    {
    }

    /// <summary>Wraps the <paramref name="region"/> of <paramref name="texture"/> (pixels); the count starts at 0.</summary>
    public UITexture(Texture texture, RectF region, DestroyMethod destroyMethod = DestroyMethod.Destroy)
        : base(texture, destroyMethod)
    {
        Region = region;
    }

    public Texture NativeTexture => Native;

    /// <summary>The part of the engine texture shown, in pixels.</summary>
    public RectF Region { get; }

    public float Width => Region.Width;

    public float Height => Region.Height;

    public override string ToString() => $"UITexture of '{NativeTexture.Name}' ({RefCount} holders)";

    private protected override void Destroy(Texture native) => native.Release();
}
