using Kolvex.Engine.Rendering;
using Kolvex.Testing;

namespace Kolvex.Engine.Raylib.Tests.Window;

/// <summary>Runs a window for a few frames with one drawing callback and returns the screenshot of the last frame.</summary>
internal static class WindowFixture
{
    public static readonly Color Background = new(10, 10, 20);

    public static WindowOptions Options(string? fontFile = null) => new()
    {
        Title = "Kolvex tests",
        Width = 320,
        Height = 240,
        Resizable = false,
        TargetFps = 0,
        FontFile = fontFile,
    };

    /// <summary>Draws <paramref name="draw"/> each frame for <paramref name="frames"/> frames and reads back the last one.</summary>
    public static PngImage Capture(Action<IRenderer, int> draw, int frames = 2, string? fontFile = null, Action<WindowRunner>? afterFrame = null)
    {
        var folder = Directory.CreateTempSubdirectory("kolvex-window-");
        var path = Path.Combine(folder.FullName, "shots", "frame.png");
        try
        {
            var runner = new WindowRunner(Options(fontFile)) { FrameLimit = frames };
            var frame = 0;
            Application.ClearColor = Background;
            FrameLoop.AddDrawable(new DrawAction(r => draw(r, frame)));
            runner.FrameEnded += r =>
            {
                afterFrame?.Invoke(r);
                if (++frame == frames)
                {
                    r.Renderer.Screenshot(path);
                }
            };
            runner.Run();
            return PngImage.Load(path);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    public sealed class DrawAction(Action<IRenderer> draw) : IDrawable
    {
        public int DrawOrder => 0;

        public void Draw(IRenderer renderer) => draw(renderer);
    }
}
