namespace Kolvex.Platform.Sdk.Ads;

/// <summary>The orientation an adaptive banner is sized for.</summary>
public enum BannerOrientation
{
    Portrait,
    Landscape,
}
