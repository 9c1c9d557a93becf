using Kolvex;
using Kolvex.Platform.Sdk.Ads;
using SDK.EventTrack;

namespace SDK.AD;

/// <summary>
/// The interstitial through the ad SDK's automatic loading. Its events are handed to the main thread one dispatcher
/// action each; "ad_show" is sent once and the game's end callback runs once per shown ad, at the first of its
/// showing and ending events.
/// </summary>
public sealed class AutoInterstitalAdHandler
{
    private readonly string _placementId_interstitial_all;
    private Action? _onClose;

    // A video interstitial reports both its show and its video's start: "ad_show" is sent for the first of them only,
    // once per shown ad. Main thread.
    private bool _showTracked;

    /// <summary>Listens to the SDK's interstitial events for good, then registers <paramref name="placementId"/> for automatic loading.</summary>
    public AutoInterstitalAdHandler(string placementId)
    {
        ArgumentNullException.ThrowIfNull(placementId);
        _placementId_interstitial_all = placementId;
        InterstitialAds.Loaded += OnInterstitialAdLoaded;
        InterstitialAds.LoadFailed += OnInterstitialAdLoadFail;
        InterstitialAds.Shown += OnInterstitialAdShow;
        InterstitialAds.Clicked += OnInterstitialAdClick;
        InterstitialAds.Closed += OnInterstitialAdClose;
        InterstitialAds.ShowFailed += OnInterstitialAdFailedToShow;
        InterstitialAds.VideoStarted += OnInterstitialAdStartPlayingVideo;
        InterstitialAds.VideoEnded += OnInterstitialAdEndPlayingVideo;
        InterstitialAds.VideoFailed += OnInterstitialAdFailedToPlayVideo;
        InterstitialAds.AddAutoLoad([_placementId_interstitial_all]);
    }

    /// <summary>
    /// Shows the loaded interstitial, keeping <paramref name="onPlayEnd"/> for its end, and returns true; without one
    /// calls <paramref name="onNoReady"/> and returns false, leaving an end callback kept earlier in place. Main thread.
    /// </summary>
    public bool ShowAutoAd(Action? onNoReady, Action? onPlayEnd)
    {
        if (!InterstitialAds.IsReady(_placementId_interstitial_all))
        {
            onNoReady?.Invoke();
            return false;
        }

        _onClose = onPlayEnd;
        _showTracked = false;
        InterstitialAds.Show(_placementId_interstitial_all);
        return true;
    }

    private static void OnMainThread(Action work) => MainThreadDispatcher.Ins.Enqueue(work);

    private void TrackShow(AdEventArgs e)
    {
        if (_showTracked)
        {
            return;
        }

        _showTracked = true;
        EventTrackEntry.OnADShow(e.PlacementId, e.Info);
    }

    private void End()
    {
        var onClose = _onClose;
        _onClose = null;
        onClose?.Invoke();
    }

    internal void OnInterstitialAdLoaded(object? sender, AdEventArgs e) =>
        OnMainThread(() => EventTrackEntry.OnADResponse(e.PlacementId, e.Info, true, string.Empty, string.Empty));

    internal void OnInterstitialAdLoadFail(object? sender, AdEventArgs e) =>
        OnMainThread(() => EventTrackEntry.OnADResponse(e.PlacementId, e.Info, false, e.ErrorMessage, e.ErrorCode));

    internal void OnInterstitialAdShow(object? sender, AdEventArgs e) => OnMainThread(() => TrackShow(e));

    internal void OnInterstitialAdClick(object? sender, AdEventArgs e) =>
        OnMainThread(() => EventTrackEntry.OnADClick(e.PlacementId, e.Info));

    internal void OnInterstitialAdClose(object? sender, AdEventArgs e) =>
        OnMainThread(() =>
        {
            EventTrackEntry.OnADClose(e.PlacementId, e.Info);
            End();
        });

    internal void OnInterstitialAdFailedToShow(object? sender, AdEventArgs e) =>
        OnMainThread(() =>
        {
            EventTrackEntry.OnADPlayFail(e.PlacementId, e.Info, e.ErrorMessage, e.ErrorCode);
            End();
        });

    internal void OnInterstitialAdStartPlayingVideo(object? sender, AdEventArgs e) => OnMainThread(() => TrackShow(e));

    internal void OnInterstitialAdEndPlayingVideo(object? sender, AdEventArgs e) =>
        OnMainThread(() =>
        {
            EventTrackEntry.OnADShowEnd(e.PlacementId, e.Info, true);
            End();
        });

    internal void OnInterstitialAdFailedToPlayVideo(object? sender, AdEventArgs e) =>
        OnMainThread(() =>
        {
            EventTrackEntry.OnADPlayFail(e.PlacementId, e.Info, e.ErrorMessage, e.ErrorCode);
            End();
        });
}
