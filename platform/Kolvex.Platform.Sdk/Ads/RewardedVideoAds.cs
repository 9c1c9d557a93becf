using Kolvex.Engine;
using Kolvex.Platform.Sdk.Simulation;

namespace Kolvex.Platform.Sdk.Ads;

/// <summary>
/// Rewarded videos of the ad network: automatic loading per placement, a ready test and show. A shown video counts
/// down <see cref="CountdownSeconds"/>, then ends, grants its reward and may be closed. Events come on SDK threads.
/// </summary>
public static class RewardedVideoAds
{
    /// <summary>How long a simulated video plays before it ends and rewards.</summary>
    public const float CountdownSeconds = 5f;

    private static readonly AutoLoadedPlacements Placements =
        new(AdFormat.RewardedVideo, e => Loaded?.Invoke(null, e), e => LoadFailed?.Invoke(null, e));

    private static Dictionary<string, string>? _lastExtras;

    public static event EventHandler<AdEventArgs>? Loaded;

    public static event EventHandler<AdEventArgs>? LoadFailed;

    public static event EventHandler<AdEventArgs>? VideoStarted;

    public static event EventHandler<AdEventArgs>? VideoEnded;

    public static event EventHandler<AdEventArgs>? VideoFailed;

    public static event EventHandler<AdEventArgs>? Closed;

    public static event EventHandler<AdEventArgs>? Clicked;

    public static event EventHandler<AdEventArgs>? Rewarded;

    /// <summary>The extra values of the last show, as the network would send them to the reward server.</summary>
    internal static IReadOnlyDictionary<string, string>? LastExtras => Volatile.Read(ref _lastExtras);

    /// <summary>Registers placements for automatic loading; each fills after <see cref="SdkSimulation.AdFillDelay"/>.</summary>
    public static void AddAutoLoad(IEnumerable<string> placementIds)
    {
        ArgumentNullException.ThrowIfNull(placementIds);
        AdNetwork.RequireStarted(nameof(AddAutoLoad));
        Placements.Add(placementIds);
    }

    /// <summary>True while the placement holds a loaded video.</summary>
    public static bool IsReady(string placementId) => Placements.IsReady(placementId);

    /// <summary>Shows the placement's loaded video with the extra values; a video that cannot play raises <see cref="VideoFailed"/>. Main thread.</summary>
    public static void Show(string placementId, IReadOnlyDictionary<string, string>? extras)
    {
        ArgumentNullException.ThrowIfNull(placementId);
        AdNetwork.RequireStarted(nameof(Show));
        var screen = AdScreen.Ins;
        if (screen.FullScreen is not null)
        {
            Fail(placementId, "another ad is showing", AdErrorCodes.AlreadyShowing);
            return;
        }

        if (!Placements.TryTake(placementId))
        {
            Fail(placementId, $"placement {placementId} has no rewarded video ready", AdErrorCodes.NotReady);
            return;
        }

        var info = AdNetwork.NewInfo(AdFormat.RewardedVideo, placementId);
        if (SdkSimulation.Has(SdkFailures.AdFail))
        {
            Placements.Return(placementId);
            Fail(placementId, "the rewarded video failed to play", AdErrorCodes.PlaybackFailed);
            return;
        }

        Volatile.Write(ref _lastExtras, extras is null ? null : new Dictionary<string, string>(extras, StringComparer.Ordinal));
        var args = new AdEventArgs(placementId, info);
        var ad = new FullScreenAd(
            AdFormat.RewardedVideo,
            placementId,
            CountdownSeconds,
            Time.RealTimeSinceStart,
            onClick: () => AdNetwork.OnSdkThread(TimeSpan.Zero, () => Clicked?.Invoke(null, args)),
            onClose: () =>
            {
                AdNetwork.OnSdkThread(TimeSpan.Zero, () => Closed?.Invoke(null, args));
                Placements.Release(placementId);
            });
        screen.Open(ad);
        AdNetwork.OnSdkThread(TimeSpan.Zero, () => VideoStarted?.Invoke(null, args));
        AdNetwork.OnSdkThread(TimeSpan.FromSeconds(CountdownSeconds), () =>
        {
            ad.Finish();
            VideoEnded?.Invoke(null, args);
            Rewarded?.Invoke(null, args);
        });
    }

    internal static void Reset()
    {
        Placements.Reset();
        Volatile.Write(ref _lastExtras, null);
        Loaded = null;
        LoadFailed = null;
        VideoStarted = null;
        VideoEnded = null;
        VideoFailed = null;
        Closed = null;
        Clicked = null;
        Rewarded = null;
    }

    private static void Fail(string placementId, string message, string code)
    {
        var args = new AdEventArgs(placementId, AdNetwork.NewInfo(AdFormat.RewardedVideo, placementId), message, code);
        AdNetwork.OnSdkThread(TimeSpan.Zero, () => VideoFailed?.Invoke(null, args));
    }
}
