/*
 * Checks the status overlay by reading the draw commands a RecordingRenderer captured for the last
 * frame. Most tests load the start scene with chosen options, step FrameLoop by hand and then look
 * at the text commands' content, position and colour; the last one launches the whole app and
 * compares draw order with the game's home view. The renderer and the app's state are static, so
 * the constructor and Dispose reset them around each test, and the recorder must be in place
 * before a scene is loaded.
 */
using Kolvex.Desktop.Cli;
using Kolvex.Desktop.Overlay;
using Kolvex.Desktop.Startup;
using Kolvex.Desktop.Tests.Fixtures;
using Kolvex.Engine;
using Kolvex.Engine.Rendering;
using Kolvex.Platform.Sdk.Simulation;
using Kolvex.Widgets;

namespace Kolvex.Desktop.Tests.Overlay;

public sealed class StatusOverlayTests : IDisposable
{
    private readonly DataFolder _data;
    private readonly RecordingRenderer _recorder = new();

    public StatusOverlayTests()
    {
        AppState.Reset();
        _data = new DataFolder();
        Kolvex.Engine.Application.Renderer = _recorder;
    }

    public void Dispose()
    {
        // The state is reset before the data folder is disposed, so the folder outlives the state
        // that was used with it.
        AppState.Reset();
        _data.Dispose();
    }

    [Fact]
    public void Draw_ShowsTitleProcedureFrameNetworkAndRecentLog()
    {
        StartScene.Load(new Options(Headless: true, Frames: null, Net: NetworkReachability.NotReachable));

        // The SDK stand-ins answer in the first frames; the launch then waits at the network check.
        FrameLoop.Run(9, DesktopApp.HeadlessFrameTime);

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
        // The network is reachable here, so the launch gets past the network check and is held up
        // by the missing push token instead.
        StartScene.Load(new Options(Headless: true, Frames: null, Net: NetworkReachability.ReachableViaLocalAreaNetwork, Sim: SdkFailures.NoToken));
        FrameLoop.Run(9, DesktopApp.HeadlessFrameTime);
        Assert.DoesNotContain(_recorder.LastFrame.OfType<TextCommand>(), c => c.Text.StartsWith("[SDK] ", StringComparison.Ordinal));

        // Eleven steps of one second carry the wait past the ten-second mark; the nine short
        // frames before them stay well under it.
        for (var i = 0; i < 11; i++)
        {
            FrameLoop.Step(1f);
        }

        var texts = _recorder.LastFrame.OfType<TextCommand>().ToList();
        // Single demands exactly one such text and returns it, so a watchdog line drawn twice
        // fails as well.
        var waiting = Assert.Single(texts, c => c.Text.StartsWith("[SDK] start-up still waiting after 10 s for: ", StringComparison.Ordinal));
        Assert.Contains("push token (the token fetch failed)", waiting.Text, StringComparison.Ordinal);
        // Y grows downwards, so a larger Y means the line stands below the procedure line.
        Assert.True(waiting.Position.Y > texts.Single(c => c.Text.StartsWith("Procedure: ", StringComparison.Ordinal)).Position.Y);
        Assert.Contains("Procedure: Kolvex.Core.CheckPrivatePolicyProcedure", texts.Select(c => c.Text));
    }

    [Fact]
    public void LongLines_WrapAtTheWindowsRightEdge()
    {
        // The width is narrowed before any frame is drawn, to a size the watchdog line cannot fit
        // on one row.
        _recorder.Width = 480;
        StartScene.Load(new Options(Headless: true, Frames: null, Net: NetworkReachability.ReachableViaLocalAreaNetwork, Sim: SdkFailures.NoBridge));
        FrameLoop.Run(9, DesktopApp.HeadlessFrameTime);
        for (var i = 0; i < 11; i++)
        {
            FrameLoop.Step(1f);
        }

        var texts = _recorder.LastFrame.OfType<TextCommand>().ToList();
        var first = texts.FindIndex(c => c.Text.StartsWith("[SDK] start-up still waiting after 10 s for: ", StringComparison.Ordinal));
        Assert.True(first >= 0, "no watchdog line");
        // The wrapped pieces are drawn one after another in one colour, so the run of equal
        // colours from the first piece on is the whole line.
        var waiting = texts.Skip(first).TakeWhile(c => c.Color == texts[first].Color).ToList();

        // The watchdog line, drawn as lines one below the other, each within the window's margins.
        Assert.True(waiting.Count > 1, "the watchdog line was not wrapped");
        // Joining the pieces with single spaces must give the full line back: it breaks only at
        // spaces and loses no word. "a b c" drawn as "a b" and "c" joins to "a b c" again.
        Assert.Equal(SDK.SDKManager.WaitingLine, string.Join(' ', waiting.Select(c => c.Text)));
        // The left position doubles as the right margin: a text starting at X = 10 in the 480-wide
        // window may reach 470 at most.
        Assert.All(texts.Skip(first), c => Assert.True(c.Bounds.Right <= _recorder.Width - c.Position.X, $"'{c.Text}' runs past the right edge"));
        Assert.Equal(waiting.Count, waiting.Select(c => c.Position.Y).Distinct().Count());
    }

    [Theory]
    [InlineData("widget")]
    [InlineData("template")]
    public void GamesViews_AreDrawnOverTheOverlay_InEitherUIBackEnd(string ui)
    {
        // Starts at -1 for both, the value IndexOf gives for a missing text, so a title that was
        // not drawn fails the check at the end.
        var order = (Overlay: -1, View: -1);
        // Waits until the button's text is also among the drawn texts, since the view can be open
        // before a recorded frame contains it.
        using var script = new FrameScript().When("home drawn", () => ServicesTitle(ui) is { } title && Drawn().Contains(title), () =>
        {
            var texts = Drawn();
            // A position in the list is the draw order, and what is drawn later covers what came
            // before, so the view's index has to be the larger.
            order = (texts.IndexOf(StatusOverlay.Title), texts.IndexOf(ServicesTitle(ui)!));
        });

        var exit = DesktopApp.Start(["--headless", "--frames", "7200", "--net", "lan", "--ui", ui]);

        Assert.True(script.Waiting is null, "the home view was never drawn; exit " + exit);
        Assert.True(order.Overlay >= 0 && order.Overlay < order.View, $"the overlay's title is drawn at {order.Overlay}, the home view's Services button at {order.View}");
    }

    private List<string> Drawn() => _recorder.LastFrame.OfType<TextCommand>().Select(c => c.Text).ToList();

    // The Services button's text as the home view of the UI back end shows it, once it is open.
    private static string? ServicesTitle(string ui) => ui == "widget"
        ? (GamePages.Home?.GetChild("Services") as Button)?.Title
        : SceneObject.Find("UIRoot/Layers/View/HomePageView/Services")?.GetComponent<UIText>()?.Text;
}
