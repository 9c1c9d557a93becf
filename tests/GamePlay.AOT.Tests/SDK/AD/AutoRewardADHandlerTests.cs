/*
 * Follows a rewarded ad from the SDK's events to the game's callbacks, the analytics records and
 * the revenue reports. Some tests play an ad in the simulated window through PlayRewardAD; others
 * call the handler's event methods directly, to control order, thread and repetition. The SDK
 * raises events on its own threads and the handler queues its work on MainThreadDispatcher, so
 * results appear only after a frame has been stepped. The _trail list keeps the order in which
 * callbacks and markers ran.
 */
using GamePlay.AOT.Tests.Fixtures;
using Kolvex;
using Kolvex.Engine;
using Kolvex.Platform.Sdk.Ads;
using Kolvex.Platform.Sdk.Simulation;

namespace GamePlay.AOT.Tests.SDK.AD;

public sealed class AutoRewardADHandlerTests : IDisposable
{
    private readonly AdScene _scene = new();
    private readonly List<string> _trail = [];

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Builds the arguments of an SDK event raised by hand. The values differ from those of the
    /// simulated ad, so a revenue report can be traced back to them: 8 returns as network "8", and
    /// "unit-7" as the placement.
    /// </summary>
    private static AdEventArgs Event(string placementId = "b_reward_revive") => new(placementId, new AdCallbackInfo(8, 0.02, "EUR", "unit-7"));

    [Fact]
    public void RewardedAd_InTheWindow_GivesEachEventOnce_InOrder_WithTheCallbacksBeforeTheirEvents()
    {
        _scene.StartAndFill();
        // Events sent while loading are left out of the comparisons by skipping this many.
        var before = AdScene.Events().Count;
        // Each callback notes the events sent before it. "onReward after
        // ad_show,ad_show_end,ad_paid" lacks ad_reward, which shows that the callback runs before
        // its own event is tracked; onPlayEnd stands in the same way before ad_close.
        _scene.Ads.PlayRewardAD(
            "revive",
            "user-1",
            "tok-1",
            onReward: () => _trail.Add("onReward after " + string.Join(",", AdScene.Events().Skip(before))),
            onNoReady: () => _trail.Add("onNoReady"),
            onPlayEnd: () => _trail.Add("onPlayEnd after " + string.Join(",", AdScene.Events().Skip(before))));
        Assert.True(AdScreen.Ins.IsShowingFullScreenAd);

        // The half second beyond the countdown makes sure the ad has finished before close is
        // clicked, so the reward is due.
        AdScene.StepSeconds(RewardedVideoAds.CountdownSeconds + 0.5);
        Assert.True(AdScreen.Ins.FullScreen!.Finished);
        _scene.ClickClose();
        SdkScene.StepUntil(() => AdScene.Events().Contains("ad_close"), "ad_close");

        Assert.Equal(["ad_show", "ad_show_end", "ad_paid", "ad_reward", "ad_close"], AdScene.Events().Skip(before));
        Assert.Equal(
            ["onReward after ad_show,ad_show_end,ad_paid", "onPlayEnd after ad_show,ad_show_end,ad_paid,ad_reward"],
            _trail);
        Assert.False(AdScreen.Ins.IsShowingFullScreenAd);
        Assert.Equal(new Dictionary<string, string> { ["UserId"] = "user-1", ["UserExtraData"] = "tok-1" }, RewardedVideoAds.LastExtras);

        var report = Assert.Single(_scene.Revenue);
        var paid = Assert.Single(AdScene.Records("ad_paid"));
        // The reported revenue is compared with the amount in the ad_paid record, so the two
        // outputs must agree whatever price the simulation gives.
        Assert.Equal(("topon_sdk", (double)paid["publisher_revenue"]!, "USD", 1), (report.Source, report.Revenue, report.Currency, report.Impressions));
        Assert.Equal(("66", null, "sim_b_reward_revive", null), (report.Network, report.Unit, report.Placement, report.Extras));
    }

    [Fact]
    public void EachSdkEvent_IsOneDispatcherAction_RunInTheOrderTheSdkRaisedThem()
    {
        _scene.StartAndFill();
        var handler = _scene.Ads.RewardADHandler!;
        handler.ShowAd("b_reward_revive", "u", "t", () => _trail.Add("onReward"), () => _trail.Add("onPlayEnd"));

        // The stand-in's own video start is handled first; its end comes seconds later.
        SdkScene.Step(2);
        // Taken after the showing's own start event has been handled, so only the four events
        // raised by hand are counted.
        var before = AdScene.Events().Count;
        var dispatcher = MainThreadDispatcher.Ins;

        // Between two events, a marker action queued after the first shows what the first action did by itself.
        void Mark(string name) => dispatcher.Enqueue(() => _trail.Add($"{name}: {string.Join(",", AdScene.Events().Skip(before))} revenue {_scene.Revenue.Count}"));
        // A separate thread plays the SDK and queues event, marker, event, marker and so on. Join
        // makes sure that everything is queued before a frame runs.
        var sdk = new Thread(() =>
        {
            handler.OnRewardedVideoAdPlayStart(null, Event());
            Mark("start");
            handler.OnRewardedVideoAdPlayEnd(null, Event());
            Mark("end");
            handler.OnReward(null, Event());
            Mark("reward");
            handler.OnRewardedVideoAdClosed(null, Event());
            Mark("close");
        });
        sdk.Start();
        sdk.Join();
        // An empty trail proves that the handler ran no callback on the calling thread; it only
        // queued work.
        Assert.Empty(_trail);
        // One frame runs all the queued actions, in the order they were queued.
        SdkScene.Step();

        // Each marker shows the total after its event. The "end" action sends ad_show_end and
        // ad_paid together and raises the revenue count from 0 to 1, while "onReward" comes before
        // the "reward" marker because it runs inside that event's action.
        Assert.Equal(
            [
                "start: ad_show revenue 0",
                "end: ad_show,ad_show_end,ad_paid revenue 1",
                "onReward",
                "reward: ad_show,ad_show_end,ad_paid,ad_reward revenue 1",
                "onPlayEnd",
                "close: ad_show,ad_show_end,ad_paid,ad_reward,ad_close revenue 1",
            ],
            _trail);
        Assert.Equal("8", _scene.Revenue[0].Network);
        Assert.Equal(("unit-7", 0.02, "EUR"), (_scene.Revenue[0].Placement, _scene.Revenue[0].Revenue, _scene.Revenue[0].Currency));
    }

    [Fact]
    public void EventsFromSdkThreads_ReachTheGameOnlyOnTheMainThread()
    {
        var sdkThreads = new List<int>();
        // One thread id is recorded for each of the video start, the reward and the close, which
        // gives the three checked below.
        RewardedVideoAds.VideoStarted += (_, _) => sdkThreads.Add(Environment.CurrentManagedThreadId);
        RewardedVideoAds.Rewarded += (_, _) => sdkThreads.Add(Environment.CurrentManagedThreadId);
        RewardedVideoAds.Closed += (_, _) => sdkThreads.Add(Environment.CurrentManagedThreadId);
        _scene.StartAndFill();
        var gameThreads = new List<int>();

        _scene.Ads.PlayRewardAD("revive", "u", "t", () => gameThreads.Add(Environment.CurrentManagedThreadId), null, () => gameThreads.Add(Environment.CurrentManagedThreadId));
        AdScene.StepSeconds(RewardedVideoAds.CountdownSeconds + 0.5);
        _scene.ClickClose();
        // The reward and the play end add one id each, so two entries mean that both callbacks
        // have run.
        SdkScene.StepUntil(() => gameThreads.Count == 2, "both callbacks");

        Assert.Equal(3, sdkThreads.Count);
        Assert.DoesNotContain(_scene.MainThread, sdkThreads);
        Assert.Equal([_scene.MainThread, _scene.MainThread], gameThreads);
    }

    [Fact]
    public void SecondRewardOfOneShow_GrantsNothing_ButIsStillCounted()
    {
        _scene.StartAndFill();
        var handler = _scene.Ads.RewardADHandler!;
        handler.ShowAd("b_reward_revive", "u", "t", () => _trail.Add("onReward"), () => _trail.Add("onPlayEnd"));

        // The first reward uses up onReward, so the second grants nothing, though both are tracked
        // as ad_reward. The play-end callback is not used up: two closes run it twice.
        handler.OnReward(null, Event());
        handler.OnReward(null, Event());
        handler.OnRewardedVideoAdClosed(null, Event());
        handler.OnRewardedVideoAdClosed(null, Event());
        SdkScene.Step();

        Assert.Equal(["onReward", "onPlayEnd", "onPlayEnd"], _trail);
        Assert.Equal(2, AdScene.Records("ad_reward").Count);
    }

    [Fact]
    public void NoFill_SendsFailedResponses_AnswersNotReady_AndFillsOnceTheNetworkHasAds()
    {
        // Set before Init so that the first loads already fail.
        SdkSimulation.Failures = SdkFailures.AdNoFill;
        _scene.Ads.Init();
        AdScene.StepSeconds(1.5);

        // The interstitial placement can send responses too, so the record is picked by placement.
        var response = AdScene.Records("ad_response").First(r => (string?)r["placementId"] == "b_reward_revive");
        Assert.Equal((false, "no fill for placement b_reward_revive", AdErrorCodes.NoFill), ((bool)response["is_filled_success"]!, response["error_detail_info"], response["error_detail_code"]));
        _scene.Ads.PlayRewardAD("revive", "u", "t", () => _trail.Add("onReward"), () => _trail.Add("onNoReady"), () => _trail.Add("onPlayEnd"));
        Assert.Equal(["onNoReady"], _trail);
        FrameworkLines.Expect("revive no ready", _scene.LogLines.Warnings);
        Assert.False(AdScreen.Ins.IsShowingFullScreenAd);

        SdkSimulation.Failures = SdkFailures.None;
        // The test asks for no new load. The retry happens by itself while frames are stepped,
        // once the failure has been lifted.
        SdkScene.StepUntil(() => _scene.Ads.RewardADHandler!.IsAdReady("b_reward_revive"), "the retried load to fill");
        // The load event is handled one frame after the SDK raised it, and only then is the
        // successful ad_response recorded.
        SdkScene.Step();
        Assert.Equal(true, AdScene.Records("ad_response").Last(r => (string?)r["placementId"] == "b_reward_revive")["is_filled_success"]);
    }

    [Fact]
    public void FailedPlayback_IsOnlyAnAnalyticsEvent_AndTheAdStaysReady()
    {
        _scene.StartAndFill();
        // Set after the fill, so an ad is ready and only its playback fails. Unlike the
        // interstitial, where a failed video runs the end callback, a failed rewarded ad runs none
        // of the three callbacks and its placement stays ready.
        SdkSimulation.Failures = SdkFailures.AdFail;

        _scene.Ads.PlayRewardAD("revive", "u", "t", () => _trail.Add("onReward"), () => _trail.Add("onNoReady"), () => _trail.Add("onPlayEnd"));
        AdScene.StepSeconds(RewardedVideoAds.CountdownSeconds + 0.5);

        var fail = Assert.Single(AdScene.Records("ad_play_fail"));
        Assert.Equal(("the rewarded video failed to play", AdErrorCodes.PlaybackFailed, "b_reward_revive"), (fail["error_detail_info"], fail["error_detail_code"], fail["placementId"]));
        Assert.Empty(_trail);
        Assert.DoesNotContain("ad_show", AdScene.Events());
        Assert.False(AdScreen.Ins.IsShowingFullScreenAd);
        Assert.True(RewardedVideoAds.IsReady("b_reward_revive"));
    }

    [Fact]
    public void Disposed_HearsNoMoreEvents()
    {
        _scene.StartAndFill();
        EngineObject.Destroy(_scene.Ads);
        // The count is taken after this frame, once the manager has been destroyed, so that only
        // events from the later show could change it.
        SdkScene.Step();
        var before = AdScene.Events().Count;

        // Shows the ad directly through the SDK, without the destroyed manager. The SDK may raise
        // its events, but no analytics record may follow from them.
        RewardedVideoAds.Show("b_reward_revive", null);
        AdScene.StepSeconds(1);

        Assert.Equal(before, AdScene.Events().Count);
    }
}
