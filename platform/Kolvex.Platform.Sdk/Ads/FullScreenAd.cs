namespace Kolvex.Platform.Sdk.Ads;

/// <summary>A rewarded video or interstitial on the screen: it counts down, then may be closed.</summary>
internal sealed class FullScreenAd(AdFormat format, string placementId, float seconds, double openedAt, Action onClick, Action onClose)
{
    private volatile bool _finished;

    public AdFormat Format { get; } = format;

    public string PlacementId { get; } = placementId;

    /// <summary>How long the ad runs before it may be closed.</summary>
    public float Seconds { get; } = seconds;

    /// <summary>Unscaled time the ad opened at.</summary>
    public double OpenedAt { get; } = openedAt;

    /// <summary>True once the countdown ended (set on the SDK thread that raises the end events).</summary>
    public bool Finished => _finished;

    public Action OnClick { get; } = onClick;

    public Action OnClose { get; } = onClose;

    public void Finish() => _finished = true;

    /// <summary>Whole seconds left of the countdown at <paramref name="now"/>, at least 1 until it finished.</summary>
    public int SecondsLeft(double now) => _finished ? 0 : Math.Max(1, (int)Math.Ceiling(Seconds - (now - OpenedAt)));
}
