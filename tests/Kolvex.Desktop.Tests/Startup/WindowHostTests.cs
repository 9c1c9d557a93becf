using System.Numerics;
using Kolvex.Core;
using Kolvex.Desktop.Cli;
using Kolvex.Desktop.Demo;
using Kolvex.Desktop.Overlay;
using Kolvex.Desktop.Startup;
using Kolvex.Desktop.Tests.Fixtures;
using Kolvex.Engine;
using Kolvex.Engine.Rendering;
using Kolvex.Testing;

namespace Kolvex.Desktop.Tests.Startup;

[Collection(WindowCollection.Name)]
public sealed class WindowHostTests : IDisposable
{
    private const int Frames = 20;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "kolvex-window-" + Guid.NewGuid().ToString("N"));

    private readonly DataFolder _data;

    public WindowHostTests()
    {
        VirtualDisplay.Ensure();
        AppState.Reset();
        _data = new DataFolder();
        Directory.CreateDirectory(_folder);
    }

    public void Dispose()
    {
        AppState.Reset();
        _data.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void Start_WindowWithScreenshot_SavesTheLastFrameShowingThePackageTexture()
    {
        // About 1.5 s of window frames: past the 0.5 s boot step and the offline load of the assets.
        const int frames = 90;
        var shot = Path.Combine(_folder, "shots", "last.png");
        RectF picture = default;

        WindowHost.Run(new Options(Headless: false, Frames: frames, Screenshot: shot), runner =>
        {
            if (runner.FramesRun == frames && SceneObject.FindObjectOfType<StatusOverlay>() is { } overlay
                && GameManager.ProcedureManager?.CurrentProcedure is IDemoDisplay { Picture: { } texture })
            {
                picture = overlay.PictureRect(texture, runner.Renderer.Width);
            }
        });

        Assert.True(picture.Width > 0, "the last frame showed no picture from the package");
        var image = PngImage.Load(shot);
        var logo = PngImage.Load(Path.Combine(PackTool.SampleContent, "Textures", "logo.png"));

        // Each texel's centre in the window carries the texel's colour (scaled up, any filtering keeps centres).
        var scale = picture.Width / logo.Width;
        int matched = 0, sampled = 0;
        for (var y = 0; y < logo.Height; y += 4)
        {
            for (var x = 0; x < logo.Width; x += 4)
            {
                var expected = logo.GetPixel(x, y);
                var seen = image.GetPixel((int)(picture.X + ((x + 0.5f) * scale)), (int)(picture.Y + ((y + 0.5f) * scale)));
                sampled++;
                if (Math.Abs(expected.R - seen.R) <= 12 && Math.Abs(expected.G - seen.G) <= 12 && Math.Abs(expected.B - seen.B) <= 12)
                {
                    matched++;
                }
            }
        }

        Assert.True(matched >= sampled * 9 / 10, $"{matched} of {sampled} texels of the logo appear where the overlay draws it");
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
        var fallbackInk = image.CountInk(marks, Kolvex.Engine.Application.ClearColor);
        Assert.True(chineseInk > fallbackInk * 1.5, $"Chinese glyphs drew {chineseInk} ink pixels against {fallbackInk} for '???'");
    }

    [Fact]
    public void Run_StartScene_SteadyWindowFrames_AllocateNothing()
    {
        // Past the demonstration chain's last step (about 1.5 s), one second of frames: loop, overlay, log tail and window.
        const int settled = 150, measured = 60;
        long before = 0, allocated = -1;

        WindowHost.Run(new Options(Headless: false, Frames: settled + measured), runner =>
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
