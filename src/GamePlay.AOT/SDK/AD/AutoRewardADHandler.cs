using System.Globalization;
using Kolvex;
using Kolvex.Engine;
using Kolvex.Platform.Sdk.Ads;
using SDK.EventTrack;

namespace SDK.AD;

/// <summary>
/// Rewarded videos through the ad SDK's automatic loading. The SDK's events arrive on its own threads; each is handed
/// to the main thread as one dispatcher action, where it calls the game's callbacks and raises its analytics event.
/// </summary>
public sealed class AutoRewardADHandler : IDisposable
{
    private const string RevenueSource = "topon_sdk";

    private readonly List<string> m_placementIds;
    private Action? _onReward;
    private Action? _onEnd;

    /// <summary>Listens to the SDK's rewarded-video events, then registers <paramref name="placementIds"/> for automatic loading.</summary>
    public AutoRewardADHandler(List<string> placementIds)
    {
        ArgumentNullException.ThrowIfNull(placementIds);
        m_placementIds = placementIds;
        RewardedVideoAds.Loaded += OnRewardedVideoAdLoaded;
        RewardedVideoAds.LoadFailed += OnRewardedVideoAdLoadFail;
        RewardedVideoAds.VideoStarted += OnRewardedVideoAdPlayStart;
        RewardedVideoAds.VideoEnded += OnRewardedVideoAdPlayEnd;
        RewardedVideoAds.VideoFailed += OnRewardedVideoAdPlayFail;
        RewardedVideoAds.Closed += OnRewardedVideoAdClosed;
        RewardedVideoAds.Clicked += OnRewardedVideoAdPlayClicked;
        RewardedVideoAds.Rewarded += OnReward;
        RewardedVideoAds.AddAutoLoad(m_placementIds);
    }

    /// <summary>Stops listening to the SDK's events; the automatic loading stays registered.</summary>
    public void Dispose()
    {
        RewardedVideoAds.Loaded -= OnRewardedVideoAdLoaded;
        RewardedVideoAds.LoadFailed -= OnRewardedVideoAdLoadFail;
        RewardedVideoAds.VideoStarted -= OnRewardedVideoAdPlayStart;
        RewardedVideoAds.VideoEnded -= OnRewardedVideoAdPlayEnd;
        RewardedVideoAds.VideoFailed -= OnRewardedVideoAdPlayFail;
        RewardedVideoAds.Closed -= OnRewardedVideoAdClosed;
        RewardedVideoAds.Clicked -= OnRewardedVideoAdPlayClicked;
        RewardedVideoAds.Rewarded -= OnReward;
    }

    /// <summary>True while the placement holds an automatically loaded video.</summary>
    public bool IsAdReady(string placementId) => RewardedVideoAds.IsReady(placementId);

    /// <summary>Keeps the callbacks, replacing earlier ones, and shows the placement's video with "UserId" and "UserExtraData" as its extra values. Main thread.</summary>
    public void ShowAd(string placementId, string userId, string token, Action? onReward, Action? onPlayEnd)
    {
        _onReward = onReward;
        _onEnd = onPlayEnd;
        RewardedVideoAds.Show(placementId, new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["UserId"] = userId,
            ["UserExtraData"] = token,
        });
    }

    private static void OnMainThread(Action work) => MainThreadDispatcher.Ins.Enqueue(work);

    private static void ReportRevenue(AdCallbackInfo info)
    {
        var sdk = SDKManager.Ins;
        if (sdk == null)
        {
            KolvexLogger.Warning("[AD] no SDK object: the rewarded video's revenue is not reported");
            return;
        }

        sdk.LoginSdkMgr.TrackAdRevenue(
            RevenueSource, info.PublisherRevenue, info.Currency, 1, info.NetworkFirmId.ToString(CultureInfo.InvariantCulture), null, info.AdUnitId, null);
    }

    internal void OnRewardedVideoAdLoaded(object? sender, AdEventArgs e) =>
        OnMainThread(() => EventTrackEntry.OnADResponse(e.PlacementId, e.Info, true, string.Empty, string.Empty));

    internal void OnRewardedVideoAdLoadFail(object? sender, AdEventArgs e) =>
        OnMainThread(() => EventTrackEntry.OnADResponse(e.PlacementId, e.Info, false, e.ErrorMessage, e.ErrorCode));

    internal void OnRewardedVideoAdPlayStart(object? sender, AdEventArgs e) =>
        OnMainThread(() => EventTrackEntry.OnADShow(e.PlacementId, e.Info));

    internal void OnRewardedVideoAdPlayEnd(object? sender, AdEventArgs e) =>
        OnMainThread(() =>
        {
            EventTrackEntry.OnADShowEnd(e.PlacementId, e.Info, true);
            EventTrackEntry.OnADPaid(e.PlacementId, e.Info);
            ReportRevenue(e.Info);
        });

    internal void OnRewardedVideoAdPlayFail(object? sender, AdEventArgs e) =>
        OnMainThread(() => EventTrackEntry.OnADPlayFail(e.PlacementId, e.Info, e.ErrorMessage, e.ErrorCode));

    internal void OnRewardedVideoAdClosed(object? sender, AdEventArgs e) =>
        OnMainThread(() =>
        {
            _onEnd?.Invoke();
            EventTrackEntry.OnADClose(e.PlacementId, e.Info);
        });

    internal void OnRewardedVideoAdPlayClicked(object? sender, AdEventArgs e) =>
        OnMainThread(() => EventTrackEntry.OnADClick(e.PlacementId, e.Info));

    // The reward is taken before it runs, so a second reward event of one show grants nothing.
    internal void OnReward(object? sender, AdEventArgs e) =>
        OnMainThread(() =>
        {
            var onReward = _onReward;
            _onReward = null;
            onReward?.Invoke();
            EventTrackEntry.OnADReward(e.PlacementId, e.Info);
        });
}
