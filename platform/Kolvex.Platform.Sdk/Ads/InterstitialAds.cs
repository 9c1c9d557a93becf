using Kolvex.Engine;
using Kolvex.Platform.Sdk.Simulation;

namespace Kolvex.Platform.Sdk.Ads;

/// <summary>
/// Interstitials of the ad network: automatic loading per placement, a ready test and show. A shown interstitial is a
/// short video that ends after <see cref="CloseAfterSeconds"/>, when it may be closed. Events come on SDK threads.
/// </summary>
public static class InterstitialAds
{
    /// <summary>How long a simulated interstitial runs before it may be closed.</summary>
    public const float CloseAfterSeconds = 2f;

    private static readonly AutoLoadedPlacements Placements =
        new(AdFormat.Interstitial, e => Loaded?.Invoke(null, e), e => LoadFailed?.Invoke(null, e));

    public static event EventHandler<AdEventArgs>? Loaded;

    public static event EventHandler<AdEventArgs>? LoadFailed;

    public static event EventHandler<AdEventArgs>? Shown;

    public static event EventHandler<AdEventArgs>? Clicked;

    public static event EventHandler<AdEventArgs>? Closed;

    public static event EventHandler<AdEventArgs>? ShowFailed;

    public static event EventHandler<AdEventArgs>? VideoStarted;

    public static event EventHandler<AdEventArgs>? VideoEnded;

    public static event EventHandler<AdEventArgs>? VideoFailed;

    /// <summary>Registers placements for automatic loading; each fills after <see cref="SdkSimulation.AdFillDelay"/>.</summary>
    public static void AddAutoLoad(IEnumerable<string> placementIds)
    {
        ArgumentNullException.ThrowIfNull(placementIds);
        AdNetwork.RequireStarted(nameof(AddAutoLoad));
        Placements.Add(placementIds);
    }

    /// <summary>True while the placement holds a loaded interstitial.</summary>
    public static bool IsReady(string placementId) => Placements.IsReady(placementId);

    /// <summary>Shows the placement's loaded interstitial; one that cannot show raises <see cref="ShowFailed"/>. Main thread.</summary>
    public static void Show(string placementId)
    {
        ArgumentNullException.ThrowIfNull(placementId);
        AdNetwork.RequireStarted(nameof(Show));
        var screen = AdScreen.Ins;
        if (screen.FullScreen is not null)
        {
            Fail(placementId, "another ad is showing", AdErrorCodes.AlreadyShowing, playback: false);
            return;
        }

        if (!Placements.TryTake(placementId))
        {
            Fail(placementId, $"placement {placementId} has no interstitial ready", AdErrorCodes.NotReady, playback: false);
            return;
        }

        if (SdkSimulation.Has(SdkFailures.AdFail))
        {
            Placements.Return(placementId);
            Fail(placementId, "the interstitial's video failed to play", AdErrorCodes.PlaybackFailed, playback: true);
            return;
        }

        var args = new AdEventArgs(placementId, AdNetwork.NewInfo(AdFormat.Interstitial, placementId));
        var ad = new FullScreenAd(
            AdFormat.Interstitial,
            placementId,
            CloseAfterSeconds,
            Time.RealTimeSinceStart,
            onClick: () => AdNetwork.OnSdkThread(TimeSpan.Zero, () => Clicked?.Invoke(null, args)),
            onClose: () =>
            {
                AdNetwork.OnSdkThread(TimeSpan.Zero, () => Closed?.Invoke(null, args));
                Placements.Release(placementId);
            });
        screen.Open(ad);
        AdNetwork.OnSdkThread(TimeSpan.Zero, () =>
        {
            Shown?.Invoke(null, args);
            VideoStarted?.Invoke(null, args);
        });
        AdNetwork.OnSdkThread(TimeSpan.FromSeconds(CloseAfterSeconds), () =>
        {
            ad.Finish();
            VideoEnded?.Invoke(null, args);
        });
    }

    internal static void Reset()
    {
        Placements.Reset();
        Loaded = null;
        LoadFailed = null;
        Shown = null;
        Clicked = null;
        Closed = null;
        ShowFailed = null;
        VideoStarted = null;
        VideoEnded = null;
        VideoFailed = null;
    }

    // A video that fails to play raises its own event; an interstitial that cannot show at all, the show failure.
    private static void Fail(string placementId, string message, string code, bool playback)
    {
        var args = new AdEventArgs(placementId, AdNetwork.NewInfo(AdFormat.Interstitial, placementId), message, code);
        AdNetwork.OnSdkThread(TimeSpan.Zero, () => (playback ? VideoFailed : ShowFailed)?.Invoke(null, args));
    }
}
