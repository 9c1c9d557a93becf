using Kolvex.Core;
using Kolvex.Desktop.Cli;
using Kolvex.Desktop.Startup;
using Kolvex.Desktop.Tests.Fixtures;
using Kolvex.Engine;
using Kolvex.Engine.Rendering;
using Kolvex.Testing;

namespace Kolvex.Desktop.Tests.Game;

[Collection(WindowCollection.Name)]
public sealed class TemplateViewsWindowTests : IDisposable
{
    private const string About = "UIRoot/Layers/Pop/AboutView";
    private static readonly Color PanelFill = Color.Parse("#2C466E");

    private readonly string _folder = Directory.CreateTempSubdirectory("kolvex-template-views-").FullName;
    private readonly DataFolder _data;

    public TemplateViewsWindowTests()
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
    public void Window_AboutView_ShowsTheLogoFromThePackageAndItsHeading()
    {
        var shot = Path.Combine(_folder, "about.png");
        using var log = Log.Capture();
        var requested = false;
        var seenAt = -1;
        RectF logo = default, heading = default, panel = default;

        WindowHost.Run(new Options(Headless: false, Frames: 3600, Net: NetworkReachability.ReachableViaLocalAreaNetwork, Ui: UiBackEnd.Template), runner =>
        {
            if (!requested && SceneObject.Find("UIRoot/Layers/View/HomePageView") is not null)
            {
                // The status overlay would draw its log over the view.
                SceneObject.Find("StatusOverlay")!.SetActive(false);
                GameManager.UIManager!.OpenWindow("AboutView");
                requested = true;
            }
            else if (seenAt < 0 && SceneObject.Find(About) is not null)
            {
                seenAt = runner.FramesRun;
            }
            else if (seenAt >= 0 && runner.FramesRun == seenAt + 2)
            {
                logo = RectOf(About + "/Panel/Logo");
                heading = RectOf(About + "/Panel/Heading");
                panel = RectOf(About + "/Panel");
                runner.Renderer.Screenshot(shot);
                runner.Stop();
            }
        });

        Assert.True(seenAt >= 0, "the About view never showed: " + string.Join(" | ", log.Errors));
        Assert.Empty(log.Errors);
        var image = PngImage.Load(shot);
        var png = PngImage.Load(Path.Combine(PackTool.SampleContent, "Textures", "logo.png"));
        foreach (var (u, v) in new[] { (0.5f, 0.5f), (0.15f, 0.3f), (0.85f, 0.7f) })
        {
            var expected = png.GetPixel((int)(u * png.Width), (int)(v * png.Height));
            var seen = image.GetPixel((int)(logo.X + (u * logo.Width)), (int)(logo.Y + (v * logo.Height)));
            Assert.True(Near(expected, seen), $"logo at ({u}, {v}): expected {expected}, the window shows {seen}");
        }

        // The heading's letters stand out from the panel, and the panel's corner shows the panel's fill.
        Assert.True(image.CountInk(heading, PanelFill) > 200, "the heading shows no text");
        Assert.True(Near(PanelFill, image.GetPixel((int)panel.X + 6, (int)panel.Y + 6)), "the panel is not drawn");
    }

    private static RectF RectOf(string path) => SceneObject.Find(path)!.GetComponent<UIRect>()!.GetWorldRect();

    private static bool Near(Color a, Color b) => Math.Abs(a.R - b.R) <= 16 && Math.Abs(a.G - b.G) <= 16 && Math.Abs(a.B - b.B) <= 16;
}
