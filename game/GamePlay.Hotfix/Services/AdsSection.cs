using System.Globalization;
using GamePlay.Localize;
using Kolvex.Platform.Sdk.Login;
using SDK;
using SDK.AD;

namespace GamePlay.Services;

/// <summary>
/// Plays a rewarded ad and an interstitial through the SDK's ad manager and shows the trail of each, line by line: the
/// analytics events the ad raised, the revenue report and the game's own callbacks; shows and hides a bottom banner.
/// </summary>
internal sealed class AdsSection : ServiceSection
{
    private const string RewardUnit = "revive";
    private const string BannerPlacement = "b_banner_home";
    private const int TrailLines = 10;

    // One banner for the run: its handler listens to the SDK's banner events for good. Held as an object: a field of the
    // launcher's type would keep this class from loading where the launcher's assembly is absent.
    private static object? _banner;
    private static bool _bannerShown;

    private readonly AnalyticsTail _analytics = new();
    private readonly List<string> _lines = [];

    public AdsSection()
    {
        Buttons =
        [
            new ServiceButton("RewardedAd", TextTable.Get(Keys.AdsRewarded, "Rewarded ad"), PlayRewarded),
            new ServiceButton("Interstitial", TextTable.Get(Keys.AdsInterstitial, "Interstitial"), PlayInterstitial),
            new ServiceButton("Banner", TextTable.Get(Keys.AdsBanner, "Banner on/off"), ToggleBanner),
        ];
        LoginSdkPlugin.AdRevenueReported += OnRevenue;
    }

    public override string Title => TextTable.Get(Keys.AdsTitle, "Ads");

    public override IReadOnlyList<ServiceButton> Buttons { get; }

    public override void Update() => ReadEvents();

    public override void Close() => LoginSdkPlugin.AdRevenueReported -= OnRevenue;

    private static string Detail(Kolvex.Platform.Sdk.Analytics.AnalyticsRecord record) => record.Name switch
    {
        "ad_response" => " filled=" + record["is_filled_success"] + (record["error_detail_code"] is string { Length: > 0 } code ? " code=" + code : string.Empty),
        "ad_play_fail" => " " + record["error_detail_info"] + " code=" + record["error_detail_code"],
        _ => string.Empty,
    };

    private static AdManager? Ads(out string why)
    {
        var ads = SDKManager.Ins?.ADMgr;
        why = ads == null ? TextTable.Get(Keys.AdsNone, "The SDK manager has no ad manager") : string.Empty;
        return ads;
    }

    private void PlayRewarded()
    {
        if (Ads(out var why) is not { } ads)
        {
            SetStatus(why);
            return;
        }

        _lines.Clear();
        Line(TextTable.Get(Keys.AdsAsked, "asked for") + " " + RewardUnit);
        ads.PlayRewardAD(
            RewardUnit,
            "desktop-player",
            "desktop-session",
            onReward: () => Line("onReward: " + TextTable.Get(Keys.AdsRewardGranted, "reward granted")),
            onNoReady: () => Line("onNoReady: " + TextTable.Get(Keys.AdsNotReady, "no ad ready yet")),
            onPlayEnd: () => Line("onPlayEnd"));
    }

    private void PlayInterstitial()
    {
        if (Ads(out var why) is not { } ads)
        {
            SetStatus(why);
            return;
        }

        _lines.Clear();
        Line(TextTable.Get(Keys.AdsAsked, "asked for") + " interstitial");
        var shown = ads.PlayInsterstitalAD(
            onNoReady: () => Line("onNoReady: " + TextTable.Get(Keys.AdsNotReady, "no ad ready yet")),
            onPlayEnd: () => Line("onPlayEnd"));
        Line("PlayInsterstitalAD → " + shown.ToString().ToLowerInvariant());
    }

    private void ToggleBanner()
    {
        if (Ads(out var why) is null)
        {
            SetStatus(why);
            return;
        }

        var banner = (BannerADHandler)(_banner ??= new BannerADHandler(BannerPlacement));
        _bannerShown = !_bannerShown;
        if (_bannerShown)
        {
            banner.ShowOnBottom();
            Line(TextTable.Get(Keys.AdsBannerShown, "banner shown at the bottom"));
        }
        else
        {
            banner.HideBanner();
            Line(TextTable.Get(Keys.AdsBannerHidden, "banner hidden"));
        }
    }

    private void OnRevenue(AdRevenueReport report) =>
        Line(string.Create(CultureInfo.InvariantCulture, $"revenue report: {report.Source} {report.Revenue} {report.Currency} network {report.Network}"));

    // The analytics events written so far come first, so the trail keeps the order in which things happened.
    private void ReadEvents()
    {
        foreach (var record in _analytics.ReadNew())
        {
            if (record.Name is { } name && name.StartsWith("ad_", StringComparison.Ordinal))
            {
                Add(name + " " + record["placementId"] + Detail(record));
            }
        }
    }

    private void Line(string line)
    {
        ReadEvents();
        Add(line);
    }

    private void Add(string line)
    {
        _lines.Add(line);
        if (_lines.Count > TrailLines)
        {
            _lines.RemoveAt(0);
        }

        SetStatus(string.Join('\n', _lines));
    }
}
