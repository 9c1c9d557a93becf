namespace Kolvex.Platform.Sdk.Ads;

/// <summary>The error codes the ad network reports with its failure events.</summary>
public static class AdErrorCodes
{
    /// <summary>No network had an ad for the placement.</summary>
    public const string NoFill = "4001";

    /// <summary>The ad failed to play or to show.</summary>
    public const string PlaybackFailed = "4002";

    /// <summary>Show was asked for a placement without a loaded ad.</summary>
    public const string NotReady = "4003";

    /// <summary>Show was asked while another full-screen ad is up.</summary>
    public const string AlreadyShowing = "4004";
}
