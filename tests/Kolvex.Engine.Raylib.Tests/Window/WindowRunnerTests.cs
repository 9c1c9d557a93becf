/*
 * Runs real windows through WindowRunner and checks which back ends are installed during the loop,
 * what ends it, how frame time is clamped and how failures unwind. Each test that runs a window
 * builds a runner from WindowFixture.Options, hooks Started or FrameEnded and calls Run, which
 * returns only once the loop has ended. Values that exist only during the run are captured in the
 * hooks and asserted afterwards, because Run puts the global renderer, input, display and graphics
 * info back before it returns.
 */
using Kolvex.Engine.Input;
using Kolvex.Engine.Rendering;
using Kolvex.Testing;

namespace Kolvex.Engine.Raylib.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class WindowRunnerTests
{
    /// <summary>
    /// xUnit creates a new instance for each test case, theory rows included, so each one starts
    /// from reset engine state, with the virtual display ensured before a window opens.
    /// </summary>
    public WindowRunnerTests()
    {
        Application.Reset();
        VirtualDisplay.Ensure();
    }

    [Fact]
    public void Run_FrameLimit_InstallsBackEndsThenRestoresAndQuits()
    {
        // Known instances are installed first, so Assert.Same can later prove that Run restores
        // the very objects it found and not fresh defaults.
        var recording = new RecordingRenderer();
        var scripted = new ScriptedInput();
        Application.Renderer = recording;
        Application.Input = scripted;
        var runner = new WindowRunner(WindowFixture.Options()) { FrameLimit = 3 };
        IRenderer? renderer = null;
        IInput? input = null;
        int? width = null;
        var frames = new List<int>();
        // Sampled in Started because these statics hold the window's back ends only during the
        // run.
        runner.Started += r =>
        {
            renderer = Application.Renderer;
            input = Application.Input;
            width = Screen.Width;
        };
        runner.FrameEnded += r => frames.Add(Time.FrameCount);

        runner.Run();

        Assert.IsType<RaylibRenderer>(renderer);
        Assert.IsType<RaylibInput>(input);
        Assert.Equal(320, width);
        Assert.Equal(3, runner.FramesRun);
        Assert.Equal(3, frames.Count);
        Assert.Same(recording, Application.Renderer);
        Assert.Same(scripted, Application.Input);
        Assert.IsType<FixedDisplay>(Screen.Display);
        Assert.True(Application.QuitRequested);
        Assert.False(runner.IsRunning);
        Assert.Null(RaylibWindow.Current);
        // The renderer belongs to the open window, so asking for it after Run throws instead of
        // returning null.
        Assert.Throws<InvalidOperationException>(() => runner.Renderer);
    }

    [Fact]
    public void Run_ReportsTheWindowsGraphicsDevice_AndPutsTheNullOneBack()
    {
        var runner = new WindowRunner(WindowFixture.Options()) { FrameLimit = 1 };
        GraphicsDeviceInfo? seen = null;
        runner.Started += _ => seen = SystemInfo.Graphics;

        runner.Run();

        Assert.NotNull(seen);
        Assert.Equal(GraphicsDeviceType.OpenGL33, seen.DeviceType);
        Assert.False(string.IsNullOrWhiteSpace(seen.DeviceName));
        Assert.NotEqual(GraphicsDeviceInfo.Null.DeviceName, seen.DeviceName);
        Assert.True(seen.ShaderLevel >= 35);
        Assert.True(seen.SupportsInstancing);
        Assert.Same(GraphicsDeviceInfo.Null, SystemInfo.Graphics);
    }

    /// <summary>
    /// The first number pair counts, wherever it stands: "OpenGL ES 3.2 Mesa 22.3.6" gives (3, 2),
    /// not (22, 3). Text without a pair, empty text and null give (0, 0) instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("4.5 (Core Profile) Mesa 22.3.6", 4, 5)]
    [InlineData("3.3.0 NVIDIA 535.54", 3, 3)]
    [InlineData("OpenGL ES 3.2 Mesa 22.3.6", 3, 2)]
    [InlineData("unknown", 0, 0)]
    [InlineData("", 0, 0)]
    [InlineData(null, 0, 0)]
    public void ParseVersion_ReadsTheLeadingMajorAndMinor(string? text, int major, int minor) =>
        Assert.Equal((major, minor), GraphicsProbe.ParseVersion(text));

    [Fact]
    public void Run_EngineQuitsMidway_StopsAfterThatFrame()
    {
        var runner = new WindowRunner(WindowFixture.Options()) { FrameLimit = 100 };
        runner.FrameEnded += r =>
        {
            // FramesRun already includes the frame that has just ended, so quitting at 4 leaves
            // exactly 4, far below the limit of 100.
            if (r.FramesRun == 4)
            {
                Application.Quit();
            }
        };

        runner.Run();

        Assert.Equal(4, runner.FramesRun);
    }

    [Theory]
    [InlineData(true)] // the user closed the window
    [InlineData(false)] // the runner was told to stop
    public void Run_CloseOrStop_EndsLoopAndRunsQuit(bool closeWindow)
    {
        // No FrameLimit is set, so the request made after frame 2 is what has to end the loop.
        var runner = new WindowRunner(WindowFixture.Options());
        runner.FrameEnded += r =>
        {
            if (r.FramesRun == 2)
            {
                if (closeWindow)
                {
                    r.Window.RequestClose();
                }
                else
                {
                    r.Stop();
                }
            }
        };

        runner.Run();

        Assert.Equal(2, runner.FramesRun);
        Assert.True(Application.QuitRequested);
    }

    [Fact]
    public void Run_FrameTime_IsRealTimeClampedToMaximum()
    {
        var runner = new WindowRunner(WindowFixture.Options() with { MaxFrameTime = 0.02f }) { FrameLimit = 3 };
        var deltas = new List<float>();
        runner.FrameEnded += r =>
        {
            deltas.Add(Time.UnscaledDeltaTime);
            if (r.FramesRun == 1)
            {
                // The stall falls between frames 1 and 2, so the second delta would be at least
                // 0.06 s and is cut to 0.02 s.
                Thread.Sleep(60);
            }
        };

        runner.Run();

        Assert.Equal(1f / 60f, deltas[0], 3); // first frame: one nominal frame of 60 FPS
        Assert.Equal(0.02f, deltas[1], 3); // after a 60 ms stall: clamped
        // The third delta is real elapsed time and varies by machine, so only its range can be
        // checked.
        Assert.InRange(deltas[2], 0f, 0.02f);
    }

    [Fact]
    public void Open_SecondWindowWhileOneIsOpen_Throws()
    {
        var runner = new WindowRunner(WindowFixture.Options()) { FrameLimit = 1 };
        Exception? error = null;
        // Record.Exception catches the error inside the handler, so the first window's run still
        // finishes normally.
        runner.Started += _ => error = Record.Exception(() => RaylibWindow.Open(WindowFixture.Options()));

        runner.Run();

        Assert.IsType<InvalidOperationException>(error);
        Assert.Contains("one window", error!.Message);
    }

    [Fact]
    public void Run_MissingFontFile_ThrowsNamingItAndClosesWindow()
    {
        var runner = new WindowRunner(WindowFixture.Options("/nonexistent/font.ttf")) { FrameLimit = 1 };

        // A failure during start-up escapes Run, yet the window must be closed again;
        // QuitRequested stays false, unlike after a normal end.
        var error = Assert.Throws<FileNotFoundException>(runner.Run);

        Assert.Contains("/nonexistent/font.ttf", error.Message);
        Assert.Null(RaylibWindow.Current);
        Assert.False(runner.IsRunning);
        Assert.False(Application.QuitRequested);
    }

    [Fact]
    public void SetResolution_ResizesWindowAndScreen()
    {
        var runner = new WindowRunner(WindowFixture.Options()) { FrameLimit = 3 };
        (int, int)? seen = null;
        runner.FrameEnded += r =>
        {
            if (r.FramesRun == 1)
            {
                Screen.SetResolution(400, 300, fullScreen: false);
            }
            else
            {
                // Frames 2 and 3 both write this, and the last value wins. The window opened at
                // 320 x 240, so 400 x 300 can only come from the call.
                seen = (Screen.Width, Screen.Height);
            }
        };

        runner.Run();

        Assert.Equal((400, 300), seen);
    }

    /// <summary>
    /// The constructor itself rejects the size, so no window is ever opened here.
    /// </summary>
    [Theory]
    [InlineData(0, 240)] // no width
    [InlineData(320, -1)] // negative height
    public void Options_InvalidSize_Throws(int width, int height) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new WindowRunner(WindowFixture.Options() with { Width = width, Height = height }));
}
