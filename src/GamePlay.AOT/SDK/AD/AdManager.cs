using System.Diagnostics.CodeAnalysis;
using Kolvex.Engine;
using Kolvex.Platform.Sdk.Ads;

namespace SDK.AD;

/// <summary>
/// Serves rewarded videos and interstitials through the ad mediation SDK, whose automatic loading keeps an ad ready for
/// each configured placement. Started by the SDK start-up; the game reaches it through <c>SDKManager.Ins.ADMgr</c>.
/// </summary>
[SuppressMessage("Design", "CA1001:Types that own disposable fields should be disposable", Justification = "A behaviour ends with its destruction, which disposes the handler.")]
public class AdManager : Behaviour
{
    /// <summary>The ad SDK's application id; set in the SDK object template.</summary>
    public string app_id = string.Empty;

    /// <summary>The ad SDK's application key; set in the template. Never logged.</summary>
    public string app_key = string.Empty;

    /// <summary>The ad units; set in the template.</summary>
    public AdUnitConfig? AdUnitConfig;

    private AutoRewardADHandler? _autoRewardADHandler;
    private AutoInterstitalAdHandler? _autoInterstitalAdHandler;
    private Dictionary<string, AdUnit>? _adUnits;
    private bool _isInit;

    /// <summary>The rewarded-video handler; null before <see cref="Init"/>.</summary>
    public AutoRewardADHandler? RewardADHandler => _autoRewardADHandler;

    /// <summary>The interstitial handler; null before <see cref="Init"/>.</summary>
    public AutoInterstitalAdHandler? InterstitalAdHandler => _autoInterstitalAdHandler;

    /// <summary>True once <see cref="Init"/> ran.</summary>
    public bool IsStarted => _isInit;

    /// <summary>
    /// Starts the ad SDK and the automatic loading of every configured unit, once. A unit whose name an earlier unit
    /// has is skipped with an error line. Throws <see cref="InvalidOperationException"/> without an <see cref="AdUnitConfig"/>.
    /// </summary>
    public void Init()
    {
        if (_isInit)
        {
            return;
        }

        _isInit = true;
        var config = AdUnitConfig ?? throw new InvalidOperationException($"{nameof(AdManager)} on '{SceneObject.Name}' has no {nameof(AdUnitConfig)}: the SDK object template must set it");
        AdNetwork.Start(app_id, app_key);
        _adUnits = new Dictionary<string, AdUnit>(config.RewardAdUnits.Count, StringComparer.Ordinal);
        var placementIds = new List<string>(config.RewardAdUnits.Count);
        foreach (var unit in config.RewardAdUnits)
        {
            // A repeated name would end the start here, leaving every later unit and the interstitial unloaded.
            if (!_adUnits.TryAdd(unit.Name, unit))
            {
                KolvexLogger.Error($"[AD] duplicate adUnit name {unit.Name} ({unit.PlacementId}) in {config}: skipped, the first with that name is kept");
                continue;
            }

            placementIds.Add(unit.PlacementId);
            KolvexLogger.Log("[AD] add adUnit " + unit.Name + ", " + unit.PlacementId);
        }

        _autoRewardADHandler = new AutoRewardADHandler(placementIds);
        _autoInterstitalAdHandler = new AutoInterstitalAdHandler(config.InterstitalAdUnit.PlacementId);
        KolvexLogger.Log("[AD] 广告SDK 初始化完成");
    }

    /// <summary>Hands <paramref name="map"/> to the ad SDK as its custom key/value map.</summary>
    public void InitCustom(Dictionary<string, string> map)
    {
        ArgumentNullException.ThrowIfNull(map);
        AdNetwork.SetCustomMap(map);
    }

    /// <summary>
    /// Shows the rewarded unit named <paramref name="adUnitName"/> with the user's id and token as its extra values;
    /// <paramref name="onNoReady"/> runs instead for an empty or unknown name or a unit without a loaded video.
    /// <paramref name="onReward"/> runs once, at the reward; <paramref name="onPlayEnd"/> at the close. Main thread.
    /// </summary>
    public void PlayRewardAD(string? adUnitName, string userId, string token, Action? onReward, Action? onNoReady, Action? onPlayEnd)
    {
        if (string.IsNullOrEmpty(adUnitName))
        {
            KolvexLogger.Error("adUnitName == null");
        }
        else if (_adUnits is null || _autoRewardADHandler is null || !_adUnits.TryGetValue(adUnitName, out var unit))
        {
            KolvexLogger.Warning("no adUnit = " + adUnitName);
        }
        else if (!_autoRewardADHandler.IsAdReady(unit.PlacementId))
        {
            KolvexLogger.Warning(adUnitName + " no ready");
        }
        else
        {
            _autoRewardADHandler.ShowAd(unit.PlacementId, userId, token, onReward, onPlayEnd);
            return;
        }

        onNoReady?.Invoke();
    }

    /// <summary>Shows the interstitial if one is loaded and returns true; otherwise calls <paramref name="onNoReady"/> and returns false. <paramref name="onPlayEnd"/> runs once, when the ad ends. Main thread.</summary>
    public bool PlayInsterstitalAD(Action? onNoReady, Action? onPlayEnd)
    {
        if (_autoInterstitalAdHandler is null)
        {
            KolvexLogger.Warning("[AD] the interstitial was asked for before the ad SDK started");
            onNoReady?.Invoke();
            return false;
        }

        return _autoInterstitalAdHandler.ShowAutoAd(onNoReady, onPlayEnd);
    }

    protected override void OnDestroyed() => _autoRewardADHandler?.Dispose();
}
