/*
 * Walks the ads section through a rewarded ad, an interstitial and a banner, using the section's
 * status text as the record of what happened. The FrameScript is set up first, then
 * DesktopApp.Start runs the app and returns its exit code. Each step waits for a condition that
 * the step before set going, then asserts and presses the next button. The order of the steps is
 * therefore part of the test, and a condition that never comes true shows up afterwards in
 * script.Waiting.
 */
using Kolvex.Desktop.Tests.Fixtures;
using Kolvex.Engine;
using Kolvex.Engine.Rendering;
using Kolvex.Platform.Sdk.Ads;
using Kolvex.Widgets;

namespace Kolvex.Desktop.Tests.Game;

/// <summary>The services page's ads section in a headless run of the app: a rewarded ad, an interstitial and a banner.</summary>
public sealed class AdsSectionTests : AppTestBase
{
    /// <summary>
    /// Works only while the services page exists, so the steps call it after waiting for
    /// GamePages.Services.
    /// </summary>
    private static Container Section() =>
        (Container)((Container)GamePages.Services!.GetChild("Sections")!).GetChild("AdsSection")!;

    /// <summary>
    /// Gives one entry per line of the status text. Split returns at least one element even for an
    /// empty text, so Trail()[^1] can be read at any time the section is up.
    /// </summary>
    private static string[] Trail() => ((TextField)Section().GetChild("Status")!).Text.Split('\n');

    /// <summary>
    /// Fires the click handlers directly, without pointer input, so hit testing plays no part in
    /// these steps.
    /// </summary>
    private static void Press(Container owner, string button) => ((Button)owner.GetChild(button)!).OnClick.Call();

    [Fact]
    public void AdsSection_ShowsEachAdsTrailInOrder_AndTheBannerAtTheBottom()
    {
        using var script = new FrameScript()
            .When("home", () => GamePages.Home is not null, () => Press(GamePages.Home!, "Services"))
            .When("filled", () => GamePages.Services is not null && RewardedVideoAds.IsReady("b_reward_revive"), () => Press(Section(), "RewardedAd"))
            .When("reward granted", () => AdScreen.Ins.FullScreen is { Finished: true }, () => Assert.True(AdScreen.Ins.CloseFullScreen()))
            .When("rewarded closed", () => Trail()[^1] == "ad_close b_reward_revive", () =>
            {
                // Compares the whole trail, so an extra, missing or reordered line fails,
                // including the reward coming after the end of the video and before the close.
                Assert.Equal(
                    [
                        "asked for revive",
                        "ad_show b_reward_revive",
                        "ad_show_end b_reward_revive",
                        "ad_paid b_reward_revive",
                        "revenue report: topon_sdk 0.015 USD network 66",
                        "onReward: reward granted",
                        "ad_reward b_reward_revive",
                        "onPlayEnd",
                        "ad_close b_reward_revive",
                    ],
                    Trail());
                // The next list begins with "asked for interstitial", so this press has to start a
                // new trail rather than add to the rewarded ad's.
                Press(Section(), "Interstitial");
            })
            .When("interstitial ended", () => AdScreen.Ins.FullScreen is { Finished: true }, () => Assert.True(AdScreen.Ins.CloseFullScreen()))
            .When("interstitial closed", () => Trail()[^1] == "ad_close b_inter_all", () =>
            {
                // The rewarded placement's next ad loads meanwhile: its response may come anywhere in between. The
                // interstitial's show and its video's start are one "ad_show".
                Assert.Equal(
                    ["asked for interstitial", "PlayInsterstitalAD → true", "ad_show b_inter_all", "ad_show_end b_inter_all", "onPlayEnd", "ad_close b_inter_all"],
                    Trail().Where(l => !l.StartsWith("ad_response b_reward_revive", StringComparison.Ordinal)));
                Press(Section(), "Banner");
            })
            .When("banner shown", () => BannerAds.VisibleRect("b_banner_home") is not null, () =>
            {
                // The banner spans the full width and the last 100 pixels: on a screen 720 high
                // its top is at 620.
                Assert.Equal(new RectF(0, Screen.Height - 100, Screen.Width, 100), BannerAds.VisibleRect("b_banner_home"));
                // The same button hides a banner that is showing, and the rectangle must be gone
                // at once, within this step.
                Press(Section(), "Banner");
                Assert.Null(BannerAds.VisibleRect("b_banner_home"));
                Assert.Equal("banner hidden", Trail()[^1]);
            });

        var exit = DesktopApp.Start(["--headless", "--frames", "7200", "--net", "lan"]);

        // Checked from the most telling cause to the least: an exception inside a step, then a
        // step that was never reached, then the exit code.
        Assert.True(script.Failure is null, script.Failure?.ToString());
        Assert.True(script.Waiting is null, "the run ended waiting for: " + script.Waiting + "; errors: " + string.Join(" | ", Logged.Errors));
        Assert.True(exit == 0, "exit " + exit + ": " + string.Join(" | ", Logged.Errors));
    }
}
