/*
 * Checks the text that the status overlay draws over the start scene. Each test loads the scene
 * headless, steps the frame loop by hand and reads the text commands of the last frame from a
 * shared recording renderer. Time is simulated, so a wait of ten seconds costs the test no such
 * delay.
 */
using Kolvex.Desktop.Cli;
using Kolvex.Desktop.Overlay;
using Kolvex.Desktop.Startup;
using Kolvex.Desktop.Tests.Fixtures;
using Kolvex.Engine;
using Kolvex.Engine.Rendering;
using Kolvex.Platform.Sdk.Simulation;

namespace Kolvex.Desktop.Tests.Overlay;

public sealed class StatusOverlayTests : IDisposable
{
    private readonly DataFolder _data;
    private readonly RecordingRenderer _recorder = new();

    /// <summary>
    /// The reset runs first, so the data folder and renderer set after it belong to this test and
    /// not to state left by an earlier one.
    /// </summary>
    public StatusOverlayTests()
    {
        AppState.Reset();
        _data = new DataFolder();
        Kolvex.Engine.Application.Renderer = _recorder;
    }

    public void Dispose()
    {
        // The app's state is reset while the data folder still exists; the folder goes last.
        AppState.Reset();
        _data.Dispose();
    }

    [Fact]
    public void Draw_ShowsTitleProcedureFrameNetworkAndRecentLog()
    {
        StartScene.Load(new Options(Headless: true, Frames: null, Net: NetworkReachability.NotReachable));

        // The SDK stand-ins answer in the first frames; the launch then waits at the network check.
        FrameLoop.Run(9, DesktopApp.HeadlessFrameTime);

        // The list keeps the order of drawing, which the lookup of the text after "Frame: " relies
        // on. Nine frames give the one digit "9"; a tenth would split the number into two texts.
        var texts = _recorder.LastFrame.OfType<TextCommand>().Select(c => c.Text).ToList();
        Assert.Contains("Kolvex 启动器", texts);
        Assert.Contains("Procedure: Kolvex.Core.NetConnectCheck", texts);
        // The frame number is drawn digit by digit right after its label, so no string is made for it each frame.
        Assert.Equal("9", texts[texts.IndexOf("Frame: ") + 1]);
        Assert.Contains("Network: none (N to switch)", texts);
        Assert.Contains(Kolvex.Desktop.Controls.SocialScreenKey.Hint, texts);
        Assert.Contains("Global.EnvironmentMode = Release", texts);
    }

    [Fact]
    public void SilentSdkWait_AfterTenSeconds_TheWatchdogLineIsDrawnBelowTheStatus()
    {
        StartScene.Load(new Options(Headless: true, Frames: null, Net: NetworkReachability.ReachableViaLocalAreaNetwork, Sim: SdkFailures.NoToken));
        FrameLoop.Run(9, DesktopApp.HeadlessFrameTime);
        // No watchdog line yet: this ties the line found later to the time that passes in between.
        Assert.DoesNotContain(_recorder.LastFrame.OfType<TextCommand>(), c => c.Text.StartsWith("[SDK] ", StringComparison.Ordinal));

        // Eleven steps of one second carry the wait past the 10 s named in the line.
        for (var i = 0; i < 11; i++)
        {
            FrameLoop.Step(1f);
        }

        var texts = _recorder.LastFrame.OfType<TextCommand>().ToList();
        var waiting = Assert.Single(texts, c => c.Text.StartsWith("[SDK] start-up still waiting after 10 s for: ", StringComparison.Ordinal));
        Assert.Contains("push token (the token fetch failed)", waiting.Text, StringComparison.Ordinal);
        // Y grows down the screen, so the larger value is the lower line.
        Assert.True(waiting.Position.Y > texts.Single(c => c.Text.StartsWith("Procedure: ", StringComparison.Ordinal)).Position.Y);
        Assert.Contains("Procedure: Kolvex.Core.CheckPrivatePolicyProcedure", texts.Select(c => c.Text));
    }
}
