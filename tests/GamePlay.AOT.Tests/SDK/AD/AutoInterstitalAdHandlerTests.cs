/*
 * Shows interstitials of placement b_inter_all on the simulated SDK and compares the analytics
 * events with the callbacks given to PlayInsterstitalAD. StartAndFill comes first in each test,
 * since an unfilled placement would only answer "no ready". The end callback belongs to the end or
 * failure of the video, not to the close, and runs once per showing.
 */
using GamePlay.AOT.Tests.Fixtures;
using Kolvex.Platform.Sdk.Ads;
using Kolvex.Platform.Sdk.Simulation;

namespace GamePlay.AOT.Tests.SDK.AD;

public sealed class AutoInterstitalAdHandlerTests : IDisposable
{
    private readonly AdScene _scene = new();
    private readonly List<string> _calls = [];

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void VideoInterstitial_EndsTheCallbackAtTheVideoEnd_AndTheCloseOnlyCounts()
    {
        _scene.StartAndFill();
        // Loading has already sent events, so the later checks skip this many.
        var before = AdScene.Events().Count;

        // The end callback writes down the events sent by the time it runs. "end after
        // ad_show,ad_show_end" therefore proves that it ran after the video's end was tracked and
        // before ad_close.
        Assert.True(_scene.Ads.PlayInsterstitalAD(() => _calls.Add("no ready"), () => _calls.Add("end after " + string.Join(",", AdScene.Events().Skip(before)))));
        AdScene.StepSeconds(1);
        _scene.ClickClose();
        Assert.True(AdScreen.Ins.IsShowingFullScreenAd); // no closing before its 2 s
        AdScene.StepSeconds(InterstitialAds.CloseAfterSeconds);
        _scene.ClickClose();
        SdkScene.StepUntil(() => AdScene.Events().Contains("ad_close"), "ad_close");
        // Three more frames would bring out a second end callback caused by the close.
        SdkScene.Step(3);

        // The show and the video's start are one showing: one "ad_show".
        Assert.Equal(["end after ad_show,ad_show_end"], _calls);
        Assert.Equal(["ad_show", "ad_show_end", "ad_close"], AdScene.Events().Skip(before));
        Assert.DoesNotContain("ad_paid", AdScene.Events());
        Assert.Empty(_scene.Revenue);
    }

    [Fact]
    public void EachShownInterstitial_SendsOneAdShow()
    {
        _scene.StartAndFill();
        for (var shown = 1; shown <= 2; shown++)
        {
            Assert.True(_scene.Ads.PlayInsterstitalAD(null, null));
            AdScene.StepSeconds(InterstitialAds.CloseAfterSeconds + 0.5);
            _scene.ClickClose();
            // Waits for the next fill as well as the close, because the second round can only show
            // an ad that has loaded again.
            SdkScene.StepUntil(() => AdScene.Records("ad_close").Count == shown && InterstitialAds.IsReady("b_inter_all"), "the close and the next fill");
            SdkScene.Step();

            Assert.Equal(shown, AdScene.Records("ad_show").Count);
        }
    }

    [Fact]
    public void NotReady_ReturnsFalse_CallsOnNoReady_AndKeepsTheEndCallbackOfTheAdShowing()
    {
        _scene.StartAndFill();
        Assert.True(_scene.Ads.PlayInsterstitalAD(null, () => _calls.Add("first end")));

        // The shown ad was taken from its placement; the next one loads only after the close.
        Assert.False(_scene.Ads.PlayInsterstitalAD(() => _calls.Add("no ready"), () => _calls.Add("second end")));
        // Nobody clicks close here, so the video's end alone runs "first end". The refused call
        // must not have replaced it with "second end".
        AdScene.StepSeconds(InterstitialAds.CloseAfterSeconds + 0.5);

        Assert.Equal(["no ready", "first end"], _calls);
    }

    [Fact]
    public void FailedVideo_SendsPlayFail_AndEndsTheCallbackOnce()
    {
        _scene.StartAndFill();
        // Set after the fill, so the load succeeds and only playback fails. The show still returns
        // true, and the failure ends the showing through the end callback instead of "no ready".
        SdkSimulation.Failures = SdkFailures.AdFail;

        Assert.True(_scene.Ads.PlayInsterstitalAD(() => _calls.Add("no ready"), () => _calls.Add("end")));
        AdScene.StepSeconds(1);

        Assert.Equal(["end"], _calls);
        var fail = Assert.Single(AdScene.Records("ad_play_fail"));
        Assert.Equal(("b_inter_all", AdErrorCodes.PlaybackFailed), (fail["placementId"], fail["error_detail_code"]));
        Assert.False(AdScreen.Ins.IsShowingFullScreenAd);
    }

    [Fact]
    public void ShowFailure_AndVideoFailure_OfOneAd_EndTheCallbackOnlyOnce()
    {
        _scene.StartAndFill();
        var handler = _scene.Ads.InterstitalAdHandler!;
        Assert.True(handler.ShowAutoAd(null, () => _calls.Add("end")));
        // One set of arguments serves three events raised by hand for the same showing. The first
        // event uses up the end callback and the later two find none, yet both failures are
        // tracked, which gives two ad_play_fail records.
        var e = new AdEventArgs("b_inter_all", new AdCallbackInfo(8, 0, "USD", "u"), "boom", "9");

        handler.OnInterstitialAdFailedToShow(null, e);
        handler.OnInterstitialAdFailedToPlayVideo(null, e);
        handler.OnInterstitialAdClose(null, e);
        SdkScene.Step();

        Assert.Equal(["end"], _calls);
        Assert.Equal(2, AdScene.Records("ad_play_fail").Count);
    }

    [Fact]
    public void LearnMore_SendsAClick()
    {
        _scene.StartAndFill();
        _scene.Ads.PlayInsterstitalAD(null, null);

        _scene.ClickLearnMore();
        // The press is reported by the SDK, so the event is awaited over further frames.
        SdkScene.StepUntil(() => AdScene.Events().Contains("ad_click"), "ad_click");

        Assert.Equal("b_inter_all", Assert.Single(AdScene.Records("ad_click"))["placementId"]);
    }
}
