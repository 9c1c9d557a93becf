namespace Kolvex.Platform.Sdk.Ads;

/// <summary>The kinds of ad the network serves.</summary>
public enum AdFormat
{
    RewardedVideo,
    Interstitial,
    Banner,
}
