/*
 * Checks how AdManager registers its ad units, finds a rewarded unit by name and answers when no
 * ad can be shown. Registration tests build their own manager through NewManager, while the tests
 * of calls that cannot show use the one on the built-in SDK object. The _calls list records which
 * callbacks ran, and results on the SDK side are read from AdNetwork, AdScreen and the readiness
 * of each placement. Lines that only the logging build writes are compared through FrameworkLines,
 * so the expectations hold for both builds.
 */
using GamePlay.AOT.Tests.Fixtures;
using Kolvex.Engine;
using Kolvex.Platform.Sdk.Ads;
using SDK.AD;

namespace GamePlay.AOT.Tests.SDK.AD;

public sealed class AdManagerTests : IDisposable
{
    private readonly AdScene _scene = new();
    private readonly List<string> _calls = [];

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Attaches a manager to a new scene object and fills in its settings, but leaves Init to the
    /// test. The rewarded units keep the order given, and the interstitial placement is "inter" in
    /// each case. The key is a distinctive text, so a test can search the log for it.
    /// </summary>
    private static AdManager NewManager(params AdUnit[] units)
    {
        var manager = new SceneObject("ads").AddComponent<AdManager>();
        manager.app_id = "app";
        manager.app_key = "k3y-0f-the-app";
        manager.AdUnitConfig = new AdUnitConfig
        {
            RewardAdUnits = [.. units],
            InterstitalAdUnit = new AdUnit { PlacementId = "inter" },
        };
        return manager;
    }

    private static AdUnit Unit(string name, string placementId) => new() { Name = name, PlacementId = placementId };

    [Fact]
    public void Init_StartsTheSdk_RegistersEachUnitInOrder_AndRunsOnce()
    {
        var manager = NewManager(Unit("a", "p1"), Unit("b", "p2"));

        manager.Init();
        // The second call must do nothing: the complete list of "[AD]" info lines is compared
        // below, so a unit registered twice would show up as an extra line.
        manager.Init();
        SdkScene.StepUntil(() => InterstitialAds.IsReady("inter") && RewardedVideoAds.IsReady("p2"), "the placements to fill");

        Assert.Equal("app", AdNetwork.AppId);
        Assert.Equal(FrameworkLines.Of(["[AD] add adUnit a, p1", "[AD] add adUnit b, p2", "[AD] 广告SDK 初始化完成"]), _scene.LogLines.Infos.Where(l => l.StartsWith("[AD]", StringComparison.Ordinal)));
        Assert.True(RewardedVideoAds.IsReady("p1"));
        Assert.DoesNotContain(_scene.LogLines.Entries, e => e.Message.Contains("k3y-0f-the-app", StringComparison.Ordinal));
    }

    [Fact]
    public void DuplicateName_IsSkippedWithAnError_AndTheStartGoesOn()
    {
        // The second "a" is the duplicate. Unit "c" stands behind it, so p3 filling proves that
        // registration went on after the error.
        var manager = NewManager(Unit("a", "p1"), Unit("a", "p2"), Unit("c", "p3"));

        manager.Init();
        SdkScene.StepUntil(() => InterstitialAds.IsReady("inter") && RewardedVideoAds.IsReady("p3"), "the placements to fill");

        var error = Assert.Single(_scene.LogLines.Errors, e => e.StartsWith("[AD]", StringComparison.Ordinal));
        Assert.StartsWith("[AD] duplicate adUnit name a (p2)", error, StringComparison.Ordinal);
        Assert.False(RewardedVideoAds.IsReady("p2"));
        // The name "a" still leads to p1, the first unit registered under it. Had that placement
        // not been ready, the "no ready" callback would have been recorded.
        manager.PlayRewardAD("a", "u", "t", null, () => _calls.Add("no ready"), null);
        Assert.Empty(_calls);
        Assert.Equal("p1", AdScreen.Ins.FullScreen!.PlacementId);
    }

    [Fact]
    public void TwoNamesOfOnePlacement_BothResolve()
    {
        // Only names have to be unique. Two names may share a placement, and playing "b" shows p1
        // without an error in the log.
        var manager = NewManager(Unit("a", "p1"), Unit("b", "p1"));
        manager.Init();
        SdkScene.StepUntil(() => RewardedVideoAds.IsReady("p1"), "p1 to fill");

        manager.PlayRewardAD("b", "u", "t", null, () => _calls.Add("no ready"), null);

        Assert.Equal("p1", AdScreen.Ins.FullScreen!.PlacementId);
        Assert.Empty(_calls);
        Assert.DoesNotContain(_scene.LogLines.Errors, e => e.StartsWith("[AD]", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(null, LogLevel.Error, "adUnitName == null")]
    [InlineData("", LogLevel.Error, "adUnitName == null")]
    [InlineData("nope", LogLevel.Warning, "no adUnit = nope")]
    [InlineData("revive", LogLevel.Warning, "revive no ready")] // asked before its placement filled
    public void PlayRewardAD_ThatCannotShow_LogsWhy_AndCallsOnNoReadyOnce(string? name, LogLevel level, string line)
    {
        // No frame is stepped between Init and the play call, so "revive" is a known name whose
        // placement has not filled yet. The other three cases fail on the name itself.
        _scene.Ads.Init();

        _scene.Ads.PlayRewardAD(name, "u", "t", () => _calls.Add("reward"), () => _calls.Add("no ready"), () => _calls.Add("end"));
        // Five frames of a tenth of a second give a late or repeated callback time to appear
        // before the list is checked.
        AdScene.StepSeconds(0.5);

        Assert.Equal(["no ready"], _calls);
        // Error lines are expected in both builds, warnings only in the logging build.
        if (level == LogLevel.Error)
        {
            Assert.Contains(_scene.LogLines.Entries, e => e.Level == level && e.Message == line);
        }
        else
        {
            FrameworkLines.Expect(line, _scene.LogLines.Warnings);
        }
        Assert.False(AdScreen.Ins.IsShowingFullScreenAd);
    }

    [Fact]
    public void Interstitial_BeforeTheStart_IsNotReady()
    {
        // Init has not been called. The method returns false and runs the no-ready callback before
        // it returns; the end callback is left alone.
        Assert.False(_scene.Ads.PlayInsterstitalAD(() => _calls.Add("no ready"), () => _calls.Add("end")));

        Assert.Equal(["no ready"], _calls);
    }

    [Fact]
    public void InitCustom_HandsTheMapToTheSdk()
    {
        _scene.Ads.Init();

        _scene.Ads.InitCustom(new Dictionary<string, string> { ["channel"] = "desktop", ["level"] = "3" });

        Assert.Equal(new Dictionary<string, string> { ["channel"] = "desktop", ["level"] = "3" }, AdNetwork.CustomMap);
    }

    [Fact]
    public void WithoutAConfiguration_TheStartFailsNamingIt()
    {
        var manager = new SceneObject("bare").AddComponent<AdManager>();

        // The message must name both the missing setting and the scene object, here "bare", so
        // that the faulty object can be found.
        var error = Assert.Throws<InvalidOperationException>(manager.Init);

        Assert.Contains("AdUnitConfig", error.Message, StringComparison.Ordinal);
        Assert.Contains("bare", error.Message, StringComparison.Ordinal);
    }
}
