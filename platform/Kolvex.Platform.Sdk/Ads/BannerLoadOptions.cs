namespace Kolvex.Platform.Sdk.Ads;

/// <summary>How a banner is loaded: its size in pixels, the width an adaptive banner fills and the orientation it is sized for.</summary>
public readonly record struct BannerLoadOptions(int Width, int Height, int AdaptiveWidth, BannerOrientation AdaptiveOrientation)
{
    /// <summary>The orientation of a screen of the given size: landscape when it is wider than high.</summary>
    public static BannerOrientation OrientationOf(int screenWidth, int screenHeight) =>
        screenWidth > screenHeight ? BannerOrientation.Landscape : BannerOrientation.Portrait;
}
