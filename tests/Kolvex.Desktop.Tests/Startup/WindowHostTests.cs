using System.Numerics;
using Kolvex.Core;
using Kolvex.Desktop.Overlay;
using Kolvex.Desktop.Startup;
using Kolvex.Desktop.Tests.Fixtures;
using Kolvex.Engine;
using Kolvex.Engine.Rendering;
using Kolvex.Testing;
using static Kolvex.Desktop.Tests.Fixtures.ScreenPixels;

namespace Kolvex.Desktop.Tests.Startup;

[Collection(WindowCollection.Name)]
public sealed class WindowHostTests : WindowTestBase
{
    private const int Frames = 20;

    [Fact]
    public void Run_OfflineLaunch_ReachesTheGamesHomeViewInTheWindow()
    {
        var shot = ShotPath("home.png");
        using var log = Log.Capture();
        var shownAt = -1;

        // The launch runs on real time in the window; the frame after the home view appeared is kept, then the run stops.
        WindowHost.Run(GameWindow(frames: 1200), runner =>
        {
            if (shownAt < 0 && log.Infos.Any(l => l.StartsWith("[Game] home view shown", StringComparison.Ordinal)))
            {
                shownAt = runner.FramesRun;

                // A first run guides to the Services button over a dimmed view: ended here, the view itself shows.
                Assert.True(UIGuideHandler.inst?.IsGuiding, "the first run shows no guide");
                UIGuideHandler.inst!.GuideEnd();
            }
            else if (shownAt >= 0 && runner.FramesRun == shownAt + 2)
            {
                runner.Renderer.Screenshot(shot);
                runner.Stop();
            }
        });

        Assert.True(shownAt >= 0, "the home view never showed: " + string.Join(" | ", log.Errors));
        Assert.Empty(log.Errors);
        Assert.IsType<StartGameProcedure>(GameManager.ProcedureManager!.CurrentProcedure);

        // The home view fills the window with its backdrop and draws its title in the middle.
        var image = PngImage.Load(shot);
        var backdrop = new Color(30, 52, 86);
        var below = image.GetPixel(image.Width / 2, image.Height * 3 / 4);
        Assert.True(IsNear(below, backdrop, tolerance: 13), $"{below} is not the home view's backdrop");
        Assert.True(image.CountInk(new RectF(0, image.Height * 0.25f, image.Width, image.Height * 0.1f), backdrop) > 200, "the home view's title left no ink");
    }

    [Fact]
    public void Run_StartScene_DrawsTitleWithChineseGlyphsAndStatus()
    {
        var shot = ShotPath("start.png");
        var probe = new QuestionMarks();
        FrameLoop.AddDrawable(probe);
        RectF title = default, chinese = default, marks = default, status = default;

        // No network: the launch waits at the network check under the overlay and the tip.
        WindowHost.Run(GameWindow(Frames) with { Net = NetworkReachability.NotReachable }, runner =>
        {
            if (runner.FramesRun != Frames)
            {
                return;
            }

            // The overlay draws its title at (size, size) at 1.5 times its text size.
            var renderer = runner.Renderer;
            const float size = 20f;
            var latin = renderer.MeasureText("Kolvex ", size * 1.5f);
            var whole = renderer.MeasureText(StatusOverlay.Title, size * 1.5f);
            title = new RectF(size, size, whole.X, whole.Y);
            chinese = new RectF(size + latin.X, size, whole.X - latin.X, whole.Y);
            marks = new RectF(probe.Position.X, probe.Position.Y, renderer.MeasureText(QuestionMarks.Text, size * 1.5f).X, whole.Y);
            status = new RectF(size, size * 2.5f, renderer.Width - size, size * 3f);
            renderer.Screenshot(shot);
        });

        var image = PngImage.Load(shot);
        var header = image.GetPixel(image.Width - 2, 2);
        Assert.True(image.CountInk(title, header) > 100, "the title line left no ink");
        Assert.True(image.CountInk(status, header) > 100, "the procedure and frame lines left no ink");

        // Three real CJK glyphs carry far more ink than three '?' fallbacks at the same size.
        var chineseInk = image.CountInk(chinese, header);
        var fallbackInk = image.CountInk(marks, Kolvex.Engine.Application.ClearColor);
        Assert.True(chineseInk > fallbackInk * 1.5, $"Chinese glyphs drew {chineseInk} ink pixels against {fallbackInk} for '???'");
    }

    [Fact]
    public void Run_StartScene_SteadyWindowFrames_AllocateNothing()
    {
        // The launch waiting at the network check under the tip dialog, one second of frames: loop, overlay, tip, log tail and window.
        const int settled = 150, measured = 60;
        long before = 0, allocated = -1;

        WindowHost.Run(GameWindow(settled + measured) with { Net = NetworkReachability.NotReachable }, runner =>
        {
            if (runner.FramesRun == settled)
            {
                before = GC.GetAllocatedBytesForCurrentThread();
            }
            else if (runner.FramesRun == settled + measured)
            {
                allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            }
        });

        Assert.Equal(0, allocated);
    }

    /// <summary>Draws "???" below the overlay at the title's size, as the fallback glyphs would look.</summary>
    private sealed class QuestionMarks : IDrawable
    {
        public const string Text = "???";

        public Vector2 Position { get; } = new(20f, 700f);

        public int DrawOrder => 0;

        public void Draw(IRenderer renderer) => renderer.DrawText(Text, Position, 30f, new Color(90, 170, 255));
    }
}
