using Kolvex.Engine.Rendering;

namespace Kolvex.Platform.Sdk.Ads;

/// <summary>One banner placement: how it was loaded, whether its ad has arrived, and where it shows.</summary>
internal sealed class BannerSlot(BannerLoadOptions options, int loadId)
{
    public BannerLoadOptions Options { get; } = options;

    /// <summary>Tells this load from a later one of the same placement.</summary>
    public int LoadId { get; } = loadId;

    public bool Loaded { get; set; }

    public bool Visible { get; set; }

    /// <summary>The rectangle of the last show; null until one gave it.</summary>
    public RectF? Rect { get; set; }
}
