using System.Numerics;
using Kolvex.Core;
using Kolvex.Desktop.Cli;
using Kolvex.Desktop.SceneDemo;
using Kolvex.Desktop.Startup;
using Kolvex.Desktop.Tests.Fixtures;
using Kolvex.Engine;
using Kolvex.Engine.Rendering;
using Kolvex.Testing;
using Kolvex.Widgets;

namespace Kolvex.Desktop.Tests.SceneDemo;

[Collection(WindowCollection.Name)]
public sealed class SceneDemoWindowTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("kolvex-scene-demo-").FullName;
    private readonly DataFolder _data;

    public SceneDemoWindowTests()
    {
        VirtualDisplay.Ensure();
        AppState.Reset();
        _data = new DataFolder();
    }

    public void Dispose()
    {
        AppState.Reset();
        _data.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void Window_IconListDrawsEachIconOfThePackage()
    {
        var shot = Path.Combine(_folder, "icons.png");
        var icons = new List<(RectF Screen, string Url)>();

        WindowHost.Run(new Options(Headless: false, Frames: 600, SceneDemo: true, Net: NetworkReachability.ReachableViaLocalAreaNetwork), runner =>
        {
            if (SceneObject.FindObjectOfType<SceneDemoDirector>()?.Shelf is not { Step: >= 1 } shelf)
            {
                return;
            }

            var root = UIRoot.Instance;
            for (var i = 0; i < shelf.List.ChildCount; i++)
            {
                var loader = (ImageLoader)shelf.List.GetChildAt(i);
                var corner = root.DesignToScreen(loader.LocalToGlobal(Vector2.Zero));
                icons.Add((new RectF(corner.X, corner.Y, loader.Width * root.ContentScale, loader.Height * root.ContentScale), loader.Url));
            }

            runner.Renderer.Screenshot(shot);
            runner.Stop();
        });

        Assert.NotEmpty(icons);
        var image = PngImage.Load(shot);
        foreach (var (screen, url) in icons)
        {
            // The icon's centre (its inner diamond) and a point near its edge carry the PNG's colours.
            var png = PngImage.Load(Path.Combine(PackTool.SampleContent, "Textures", "Icons", WidgetIcon.IconName(url) + ".png"));
            foreach (var (u, v) in new[] { (0.5f, 0.5f), (0.2f, 0.5f) })
            {
                var expected = png.GetPixel((int)(u * png.Width), (int)(v * png.Height));
                var seen = image.GetPixel((int)(screen.X + (u * screen.Width)), (int)(screen.Y + (v * screen.Height)));
                Assert.True(
                    Math.Abs(expected.R - seen.R) <= 16 && Math.Abs(expected.G - seen.G) <= 16 && Math.Abs(expected.B - seen.B) <= 16,
                    $"{url} at ({u}, {v}): expected {expected}, the window shows {seen}");
            }
        }
    }
}
