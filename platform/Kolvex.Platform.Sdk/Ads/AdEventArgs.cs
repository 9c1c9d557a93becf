namespace Kolvex.Platform.Sdk.Ads;

/// <summary>An ad network event: the placement, the ad's information and, for failures, the network's error message and code.</summary>
public sealed class AdEventArgs(string placementId, AdCallbackInfo info, string errorMessage = "", string errorCode = "") : EventArgs
{
    public string PlacementId { get; } = placementId;

    public AdCallbackInfo Info { get; } = info;

    /// <summary>The error message of a failure event; empty otherwise.</summary>
    public string ErrorMessage { get; } = errorMessage;

    /// <summary>The error code of a failure event; empty otherwise.</summary>
    public string ErrorCode { get; } = errorCode;
}
