/*
 * Runs the app twice within one test to check that the first-run guide shows once, points at the
 * Services button and is remembered. The first script follows the guide by clicking its target.
 * The second, in a fresh run, expects no guide until the services page's ShowGuide button brings
 * it back. RunApp starts the app for whichever script was just set up and checks how that script
 * ended.
 */
using Kolvex.Core;
using Kolvex.Desktop.Tests.Fixtures;
using Kolvex.Widgets;

namespace Kolvex.Desktop.Tests.Game;

/// <summary>The sample game's first-run guide in headless runs of the app, driven through its buttons.</summary>
public sealed class HomeGuideTests : AppTestBase
{
    private static Button Button(Container owner, string name) => (Button)owner.GetChild(name)!;

    private static Container Section(string name) =>
        (Container)((Container)GamePages.Services!.GetChild("Sections")!).GetChild(name)!;

    /// <summary>
    /// Only for steps where the guide handler is known to exist; GuideUp is the test that copes
    /// with null.
    /// </summary>
    private static UIGuideHandler Guide => UIGuideHandler.inst!;

    /// <summary>
    /// Asks for a visible tip as well as a running guide, so the steps that wait for it can read
    /// the tip's text and target straight away.
    /// </summary>
    private static bool GuideUp => UIGuideHandler.inst is { IsGuiding: true } guide && guide.GetTipCom<Widget>() is { Visible: true };

    [Fact]
    public void FirstRun_GuidesToServices_TheClickGoesThrough_LaterRunsShowNoGuide_TheServicesPageShowsItAgain()
    {
        // The block disposes of the first script before the second is created, so the two runs do
        // not share steps.
        using (var first = new FrameScript()
            .When("guide up", () => GamePages.Home is not null && GuideUp, () =>
            {
                Assert.Same(Button(GamePages.Home!, "Services"), Guide.GuideTarget);
                Assert.Equal("Tap Services to try the platform services", ((TextField)Guide.GetTipCom<Container>()!.GetChild("text")!).Text);
                // Clicks the guided button itself: this one click must both open the services page
                // and end the guide, as the next step checks.
                Button(GamePages.Home!, "Services").OnClick.Call();
            })
            .When("services", () => GamePages.Services is not null, () =>
            {
                Assert.False(Guide.IsGuiding);
                Assert.False(Guide.GuideLayer!.Visible);
                Assert.Equal("The first-run guide was followed", ((TextField)Section("GuideSection").GetChild("Status")!).Text);
            }))
        {
            RunApp(first);
        }

        // The record that the guide was followed has to outlive this reset, because the second run
        // expects to find it. The policy is agreed to after the reset and before the app starts.
        AppState.Reset();
        AppState.AgreePolicy();
        using var second = new FrameScript()
            .When("home", () => GamePages.Home is not null, () =>
            {
                Assert.False(UIGuideHandler.inst!.IsGuiding);
                Button(GamePages.Home!, "Services").OnClick.Call();
            })
            .When("services", () => GamePages.Services is not null, () =>
            {
                Assert.Equal("The first-run guide was followed", ((TextField)Section("GuideSection").GetChild("Status")!).Text);
                Button(Section("GuideSection"), "ShowGuide").OnClick.Call();
            })
            .When("guide again", () => GamePages.Home is not null && GuideUp, () =>
            {
                // ShowGuide has to leave the services page and return to home, where the button
                // the guide points at lives.
                Assert.Null(GamePages.Services);
                Assert.Same(Button(GamePages.Home!, "Services"), Guide.GuideTarget);
            });
        RunApp(second);
    }

    private void RunApp(FrameScript script)
    {
        // English is asked for because the steps compare English texts.
        var exit = DesktopApp.Start(["--headless", "--frames", "7200", "--net", "lan", "--lang", "en"]);

        Assert.True(script.Failure is null, script.Failure?.ToString());
        Assert.True(script.Waiting is null, "the run ended waiting for: " + script.Waiting + "; errors: " + string.Join(" | ", Logged.Errors));
        Assert.True(exit == 0, "exit " + exit + ": " + string.Join(" | ", Logged.Errors));
    }
}
