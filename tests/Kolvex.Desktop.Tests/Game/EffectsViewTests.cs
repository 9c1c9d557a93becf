/*
 * Checks that the effects view keeps animating while its pause holds the game at time scale zero,
 * and that it takes the clicks meant for it when it lies over the services page. Both tests reach
 * the view through the home and services pages with a FrameScript, then read the script's outcome
 * once DesktopApp.Start returns. The first presses buttons through their handlers and compares two
 * samples of the particle systems and the clock line. The second sends a click at a screen
 * position instead, because which widget receives it is the point of the test.
 */
using System.Numerics;
using Kolvex.Desktop.Tests.Fixtures;
using Kolvex.Engine;
using Kolvex.Engine.Input;
using Kolvex.Widgets;

namespace Kolvex.Desktop.Tests.Game;

/// <summary>The sample game's effects view in a headless run of the app, reached from the services page.</summary>
public sealed class EffectsViewTests : AppTestBase
{
    /// <summary>
    /// The cast gives null both for a missing child and for one of another type, so the result can
    /// serve as a wait condition for a page opening or closing.
    /// </summary>
    private static Container? Page(string name) => UIRoot.Instance.GetChild(name) as Container;

    private static Container? View() => Page("Pop")?.GetChild("EffectsView") as Container;

    /// <summary>
    /// Inactive systems are included, so the final check for none left also catches systems that
    /// were only switched off.
    /// </summary>
    private static List<ParticleSystem> Systems() => SceneObject.FindObjectsOfType<ParticleSystem>(includeInactive: true);

    private static void Press(Container owner, string button) => ((Button)owner.GetChild(button)!).OnClick.Call();

    [Fact]
    public void EffectsView_KeepsRunningWhileItsPauseHoldsTheGameAtTimeScaleZero_BackLetsTheGameRunAgain()
    {
        // Used twice: first for the frame of the pause, then for the frame of the first sample.
        var pausedAt = 0;
        float[] cycles = [];
        var gameClock = string.Empty;
        using var script = new FrameScript()
            .When("home", () => GamePages.Home is not null, () =>
            {
                // The start scene's default click sound, set once the audio component was initialised.
                Assert.Equal("click", WidgetSettings.DefaultButtonSound?.NativeClip.Name);
                Press(GamePages.Home!, "Services");
            })
            .When("page", () => GamePages.Services is not null, () =>
                Press((Container)((Container)GamePages.Services!.GetChild("Sections")!).GetChild("EffectsSection")!, "OpenEffects"))
            .When("effects", () => View() is not null && Systems().Count == 5 && Systems().All(s => s.ParticleCount > 0), () =>
            {
                // The Pause button carries its own sound, which differs from the default "click"
                // checked in the first step.
                Assert.Equal("pop", ((Button)View()!.GetChild("Pause")!).Sound?.NativeClip.Name);
                Press(View()!, "Pause");
                // Counted in frames because game time stands still from here on and could not
                // measure the wait.
                pausedAt = Time.FrameCount;
            })

            // The clock line shows tenths of a second: a few frames on it shows the time of the pause.
            .When("paused", () => Time.FrameCount >= pausedAt + 12, () =>
            {
                Assert.Equal(0, Time.TimeScale);
                // Starts the second wait from the sample: paused at frame 500, sampled at 512 at
                // the earliest, compared again 60 frames after that.
                pausedAt = Time.FrameCount;
                cycles = [.. Systems().Select(s => s.CycleTime)];
                gameClock = Clock();
            })
            .When("a second later", () => Time.FrameCount >= pausedAt + 60, () =>
            {
                var now = Systems().Select(s => s.CycleTime).ToArray();
                // Pairs the samples by position, so both must list the systems in the same order.
                // Only a difference is asked for, so a cycle that has started over passes too.
                Assert.All(now.Zip(cycles), pair => Assert.NotEqual(pair.Second, pair.First));
                Assert.True(Systems().Sum(s => s.ParticleCount) > 0, "no particles are alive");
                // Only the part before the dot is compared, since the real time in the same line
                // goes on during the pause.
                Assert.Equal(GameTime(gameClock), GameTime(Clock()));
                // Back must both close the view and set the time scale back to 1; the next step
                // checks the two together.
                Press(View()!, "Back");
            })
            .When("closed", () => View() is null, () => Assert.Equal(1, Time.TimeScale))
            .When("effects gone", () => true, () => Assert.Empty(Systems()));

        var exit = DesktopApp.Start(["--headless", "--frames", "7200", "--net", "lan"]);

        Assert.True(script.Failure is null, script.Failure?.ToString());
        Assert.True(script.Waiting is null, "the run ended waiting for: " + script.Waiting + "; errors: " + string.Join(" | ", Logged.Errors));
        Assert.True(exit == 0, "exit " + exit + ": " + string.Join(" | ", Logged.Errors));
    }

    [Fact]
    public void EffectsView_OverTheServicesPage_TakesTheClickOnItsBack_AndLeavesThePageUp()
    {
        var input = new ScriptedInput();
        // Put in place before the app starts, so that the run takes its clicks from the script.
        Kolvex.Engine.Application.Input = input;
        using var script = new FrameScript()
            .When("home", () => GamePages.Home is not null, () => Press(GamePages.Home!, "Services"))
            .When("page", () => GamePages.Services is not null, () =>
                Press((Container)((Container)GamePages.Services!.GetChild("Sections")!).GetChild("EffectsSection")!, "OpenEffects"))

            // Both have their Back button in one place: the click reaches the one drawn on top.
            .When("effects", () => View() is not null, () =>
            {
                var back = View()!.GetChild("Back")!;
                // Takes the button's centre from its own coordinates to design coordinates and
                // then to screen pixels. The click goes through the input, so the widget tree
                // decides who gets it, unlike in Press.
                input.Click(UIRoot.Instance.DesignToScreen(back.LocalToGlobal(new Vector2(back.Width / 2, back.Height / 2))));
            })
            .When("closed", () => View() is null, () => { })
            .When("a frame on", () => true, () =>
            {
                // Had the click also reached the page's own Back, the page would have closed; the
                // extra step before this check gives such a change time to show.
                Assert.True(GamePages.Services?.IsShownInTree, "the services page is not shown under the closed effects view");
                Assert.Null(GamePages.Home);
            });

        var exit = DesktopApp.Start(["--headless", "--frames", "7200", "--net", "lan"]);

        Assert.True(script.Failure is null, script.Failure?.ToString());
        Assert.True(script.Waiting is null, "the run ended waiting for: " + script.Waiting + "; errors: " + string.Join(" | ", Logged.Errors));
        Assert.True(exit == 0, "exit " + exit + ": " + string.Join(" | ", Logged.Errors));
    }

    /// <summary>
    /// Reads from the open view, so it must not be called before "effects" or after "closed".
    /// </summary>
    private static string Clock() => ((TextField)View()!.GetChild("Clocks")!).Text;

    // "Game time 1.2 s · Real time 3.4 s": the part before the dot.
    private static string GameTime(string clocks) => clocks.Split('·')[0].Trim();
}
