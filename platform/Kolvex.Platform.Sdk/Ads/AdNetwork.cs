using Kolvex.Platform.Sdk.Simulation;

namespace Kolvex.Platform.Sdk.Ads;

/// <summary>
/// The ad mediation SDK's desktop stand-in: started with the app's id and key, it fills placements after
/// <see cref="SdkSimulation.AdFillDelay"/>, shows a simulated ad in the window and raises its events on threads of its
/// own, as the real SDK does. The formats are <see cref="RewardedVideoAds"/>, <see cref="InterstitialAds"/> and
/// <see cref="BannerAds"/>; "ad-no-fill" and "ad-fail" make loads and shows fail.
/// </summary>
public static class AdNetwork
{
    // The simulated network that fills every placement, with what it pays per impression.
    internal const int SimulatedNetworkFirmId = 66;
    internal const string Currency = "USD";

    private static readonly Lock Gate = new();
    private static string? _appId;
    private static Dictionary<string, string> _customMap = new(StringComparer.Ordinal);
    private static int _impressions;

    /// <summary>True once <see cref="Start"/> ran.</summary>
    public static bool IsStarted => Volatile.Read(ref _appId) is not null;

    /// <summary>The application id given to <see cref="Start"/>; null before.</summary>
    public static string? AppId => Volatile.Read(ref _appId);

    /// <summary>The custom key/value map last given to <see cref="SetCustomMap"/>; empty before.</summary>
    public static IReadOnlyDictionary<string, string> CustomMap
    {
        get
        {
            lock (Gate)
            {
                return new Dictionary<string, string>(_customMap, StringComparer.Ordinal);
            }
        }
    }

    /// <summary>Starts the SDK; a second start is ignored. Throws <see cref="ArgumentException"/> for an empty id or key. The key is never logged.</summary>
    public static void Start(string appId, string appKey)
    {
        ArgumentException.ThrowIfNullOrEmpty(appId);
        ArgumentException.ThrowIfNullOrEmpty(appKey);
        Interlocked.CompareExchange(ref _appId, appId, null);
    }

    /// <summary>Replaces the custom key/value map the SDK sends with its requests.</summary>
    public static void SetCustomMap(IReadOnlyDictionary<string, string> map)
    {
        ArgumentNullException.ThrowIfNull(map);
        lock (Gate)
        {
            _customMap = new Dictionary<string, string>(map, StringComparer.Ordinal);
        }
    }

    internal static void RequireStarted(string operation)
    {
        if (!IsStarted)
        {
            throw new InvalidOperationException($"the ad network is not started: {operation} needs AdNetwork.Start first");
        }
    }

    /// <summary>The information of a new impression of <paramref name="format"/> at <paramref name="placementId"/>.</summary>
    internal static AdCallbackInfo NewInfo(AdFormat format, string placementId)
    {
        var revenue = format switch
        {
            AdFormat.RewardedVideo => 0.015,
            AdFormat.Interstitial => 0.008,
            _ => 0.001,
        };
        var impression = Interlocked.Increment(ref _impressions);
        return new AdCallbackInfo(SimulatedNetworkFirmId, revenue, Currency, "sim_" + placementId, [new("adsource_id", "sim-source-" + impression)]);
    }

    /// <summary>Runs <paramref name="raise"/> on a pool thread in the first frame <paramref name="delay"/> from now; an error it throws is logged.</summary>
    internal static void OnSdkThread(TimeSpan delay, Action raise) =>
        SdkClock.Delay(delay).ContinueWith(
            _ =>
            {
                try
                {
                    raise();
                }
                catch (Exception ex)
                {
                    Engine.Log.Exception(ex, "a handler of an ad network event");
                }
            },
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);

    internal static void Reset()
    {
        Volatile.Write(ref _appId, null);
        lock (Gate)
        {
            _customMap = new Dictionary<string, string>(StringComparer.Ordinal);
        }

        RewardedVideoAds.Reset();
        InterstitialAds.Reset();
        BannerAds.Reset();
        AdScreen.CloseAll();
    }
}
