using System.Numerics;
using Kolvex.Desktop.Cli;
using Kolvex.Desktop.Overlay;
using Kolvex.Desktop.Startup;
using Kolvex.Engine;
using Kolvex.Engine.Rendering;
using Kolvex.Testing;

namespace Kolvex.Desktop.Tests.Startup;

[Collection(WindowCollection.Name)]
public sealed class WindowHostTests : IDisposable
{
    private const int Frames = 20;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "kolvex-window-" + Guid.NewGuid().ToString("N"));

    public WindowHostTests()
    {
        VirtualDisplay.Ensure();
        Kolvex.Engine.Engine.Reset();
        Directory.CreateDirectory(_folder);
    }

    public void Dispose()
    {
        Kolvex.Engine.Engine.Reset();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void Run_StartScene_DrawsTitleWithChineseGlyphsAndStatus()
    {
        var shot = Path.Combine(_folder, "start.png");
        var probe = new QuestionMarks();
        FrameLoop.AddDrawable(probe);
        RectF title = default, chinese = default, marks = default, status = default;

        WindowHost.Run(new Options(Headless: false, Frames: Frames), runner =>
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
        var fallbackInk = image.CountInk(marks, Kolvex.Engine.Engine.ClearColor);
        Assert.True(chineseInk > fallbackInk * 1.5, $"Chinese glyphs drew {chineseInk} ink pixels against {fallbackInk} for '???'");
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
