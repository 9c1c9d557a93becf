/*
 * Renders the template views in a real window and compares screenshots with the expected colours,
 * text and layout. WindowHost.Run calls each test's callback as frames pass, and the callback
 * works as a small state machine on captured locals: wait for the view, let it settle for two
 * frames, take the screenshot, then stop or go on. The pixel checks come after Run returns, on the
 * saved PNG files. Fit repeats the page's scaling in the test, so that points given in the
 * 750x1334 design can be found in a window of another size.
 */
using System.Numerics;
using Kolvex.Core;
using Kolvex.Desktop.Cli;
using Kolvex.Desktop.Startup;
using Kolvex.Desktop.Tests.Fixtures;
using Kolvex.Engine;
using Kolvex.Engine.Rendering;
using Kolvex.Testing;
using static Kolvex.Desktop.Tests.Fixtures.ScreenPixels;

namespace Kolvex.Desktop.Tests.Game;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other, which keeps these window
/// runs from overlapping with others in the collection.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class TemplateViewsWindowTests : WindowTestBase
{
    private const string Home = "UIRoot/Layers/View/HomePageView";
    private const string About = "UIRoot/Layers/Pop/AboutView";
    private const int Tolerance = 16;
    /// <summary>
    /// The fills also serve as the background for CountInk, which is given the fill behind a text
    /// to tell its letters from it.
    /// </summary>
    private static readonly Color PanelFill = Color.Parse("#2C466E");
    private static readonly Color PageFill = Color.Parse("#1E3456");
    private static readonly Color GreenButton = Color.Parse("#3C8C64");
    private static readonly Color BlueButton = Color.Parse("#4A78B4");

    [Fact]
    public void Window_AboutView_ShowsTheLogoFromThePackageAndItsHeading()
    {
        var shot = ShotPath("about.png");
        using var log = Log.Capture();
        var requested = false;
        // -1 means the view has not been seen; otherwise it is the frame count at which it was
        // first found.
        var seenAt = -1;
        RectF logo = default, heading = default, panel = default;

        WindowHost.Run(GameWindow() with { Ui = UiBackEnd.Template }, runner =>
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
                // Finding the object does not prove it has been drawn, so the screenshot waits:
                // seen at frame 40, it is taken at 42.
                seenAt = runner.FramesRun;
            }
            else if (seenAt >= 0 && runner.FramesRun == seenAt + 2)
            {
                // Measured in the same callback as the screenshot, so the rectangles match the
                // image, and before Stop, while the scene is still there to ask.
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
        // The points are fractions of the logo, so one pair addresses the same spot in the source
        // PNG and in the drawn logo, whatever size it is drawn at.
        foreach (var (u, v) in new[] { (0.5f, 0.5f), (0.15f, 0.3f), (0.85f, 0.7f) })
        {
            var expected = png.GetPixel((int)(u * png.Width), (int)(v * png.Height));
            AssertColour(image, expected, logo.X + (u * logo.Width), logo.Y + (v * logo.Height), $"logo's ({u}, {v})", Tolerance);
        }

        // The heading's letters stand out from the panel, and the panel's corner shows the panel's fill.
        Assert.True(image.CountInk(heading, PanelFill) > 200, "the heading shows no text");
        // Six pixels inside the corner, clear of the panel's very edge.
        AssertColour(image, PanelFill, panel.X + 6, panel.Y + 6, "the panel's corner", Tolerance);
    }

    [Fact]
    public void Window_HomePage_IsTheDesignLayoutFittedIntoTheWindow_BeforeAndAfterAResize()
    {
        (int Width, int Height)[] sizes = [(540, 960), (900, 700)];
        var shots = sizes.Select(s => ShotPath($"home-{s.Width}x{s.Height}.png")).ToArray();
        using var log = Log.Capture();
        // Both the number of screenshots done and the index of the size being waited for.
        var taken = 0;
        var settledAt = -1;

        WindowHost.Run(GameWindow() with { Ui = UiBackEnd.Template }, runner =>
        {
            if (SceneObject.Find(Home) is null)
            {
                return;
            }

            // Nothing here requests the first size, so the window must open at 540x960; the second
            // is requested once the first screenshot is taken.
            var (width, height) = sizes[taken];
            // A requested size may take some frames to arrive. Until the renderer has it, the
            // settling count stays cleared, so no screenshot shows the old size.
            if (runner.Renderer.Width != width || runner.Renderer.Height != height)
            {
                settledAt = -1;
                return;
            }

            if (settledAt < 0)
            {
                SceneObject.Find("StatusOverlay")!.SetActive(false);
                settledAt = runner.FramesRun;
            }
            else if (runner.FramesRun == settledAt + 2)
            {
                // The path is chosen with the old value of taken, which is then raised, so the
                // comparison below sees the number done.
                runner.Renderer.Screenshot(shots[taken++]);
                if (taken == sizes.Length)
                {
                    runner.Stop();
                    return;
                }

                Screen.SetResolution(sizes[taken].Width, sizes[taken].Height, fullScreen: false);
                // Makes the two settling frames count afresh for the new size.
                settledAt = -1;
            }
        });

        Assert.True(taken == sizes.Length, $"{taken} of {sizes.Length} screenshots taken: " + string.Join(" | ", log.Errors));
        Assert.Empty(log.Errors);

        // Design points (750x1334) on the page: its fill at both sides, beside the labels on three buttons.
        (Vector2 Point, Color Expected)[] fills =
        [
            (new(40, 700), PageFill), (new(710, 700), PageFill),
            (new(275, 938), GreenButton), (new(475, 982), GreenButton), // About
            (new(275, 1038), GreenButton), // Services
            (new(170, 620), BlueButton), // the music's minus
        ];
        var titleBox = new RectF(20, 377, 710, 60);
        var titleInk = new int[sizes.Length];
        for (var i = 0; i < sizes.Length; i++)
        {
            var image = PngImage.Load(shots[i]);
            var (scale, origin) = Fit(sizes[i].Width, sizes[i].Height);
            foreach (var (point, expected) in fills)
            {
                // In the 540x960 window, design point (40, 700) lands at about (28.9, 503.7), so
                // pixel (28, 503) is read.
                var at = origin + (point * scale);
                var seen = image.GetPixel((int)at.X, (int)at.Y);
                Assert.True(IsClose(expected, seen, Tolerance), $"{sizes[i]}: design point {point} (window {at}) shows {seen}, not {expected}");
            }

            var title = new RectF(origin.X + (titleBox.X * scale), origin.Y + (titleBox.Y * scale), titleBox.Width * scale, titleBox.Height * scale);
            titleInk[i] = image.CountInk(title, PageFill);
        }

        // The title's letters scale with the page: their ink grows with the square of the scale.
        var expectedRatio = MathF.Pow(Fit(900, 700).Scale / Fit(540, 960).Scale, 2);
        // At least 1 as the divisor, so a blank first title fails the assert below instead of
        // dividing by zero.
        var ratio = titleInk[1] / (float)Math.Max(1, titleInk[0]);
        // The minimum of 300 keeps the ratio from being judged on a few stray pixels.
        Assert.True(titleInk[0] > 300 && Math.Abs(ratio - expectedRatio) < 0.2f, $"title ink {titleInk[0]} then {titleInk[1]}: ratio {ratio}, expected about {expectedRatio}");

        // The wide window keeps the page's aspect: beside it, the page is not drawn.
        var wide = PngImage.Load(shots[1]);
        // At 900x700 the page is about 394 wide and starts near x = 253, so x = 100 lies well to
        // its left.
        Assert.False(IsClose(PageFill, wide.GetPixel(100, 350), Tolerance), "the page is stretched over the whole wide window");
    }

    // The design size fitted inside a window: the smaller ratio, centred.
    private static (float Scale, Vector2 Origin) Fit(int width, int height)
    {
        // For 900x700 the ratios are 1.2 and about 0.525; the smaller one keeps the whole page
        // inside the window.
        var scale = MathF.Min(width / 750f, height / 1334f);
        // The limiting axis gets an origin of 0, and the space left on the other is split evenly
        // between both sides.
        return (scale, new Vector2((width - (750 * scale)) / 2, (height - (1334 * scale)) / 2));
    }

    /// <summary>
    /// Throws when the object is missing, so call it only once the view exists. The result is used
    /// directly as pixel positions in the screenshot.
    /// </summary>
    private static RectF RectOf(string path) => SceneObject.Find(path)!.GetComponent<UIRect>()!.GetWorldRect();
}
