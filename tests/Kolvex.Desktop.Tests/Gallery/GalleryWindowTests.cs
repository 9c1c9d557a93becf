/*
 * Runs the gallery in a window on the virtual display and judges it by the ink, meaning pixels
 * unlike a given background colour, found in a saved screenshot. The layout tests hand Capture two
 * callbacks: one sets up the page early in the run, the other measures widgets on the last frame,
 * while the screen is still live. Measured rectangles are kept in window pixels, so they can be
 * applied to the image after the run has ended.
 */
using System.Numerics;
using Kolvex.Desktop.Cli;
using Kolvex.Desktop.Gallery;
using Kolvex.Engine;
using Kolvex.Engine.Rendering;
using Kolvex.Testing;
using Kolvex.Widgets;

namespace Kolvex.Desktop.Tests.Gallery;

/// <summary>
/// xUnit does not run the tests of one collection in parallel with each other, which matters here
/// because these tests reset and use process-wide state.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class GalleryWindowTests : IDisposable
{
    /// <summary>
    /// Setup happens at frame 2 and the shot at frame 12, which leaves frames in between for the
    /// change to be laid out and drawn.
    /// </summary>
    private const int Frames = 12;
    private static readonly Color Background = Color.Parse("#1c1c24");
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "kolvex-gallery-" + Guid.NewGuid().ToString("N"));

    public GalleryWindowTests()
    {
        VirtualDisplay.Ensure();
        Kolvex.Engine.Application.Reset();
        WidgetToolkit.Reset();
        Directory.CreateDirectory(_folder);
    }

    public void Dispose()
    {
        WidgetToolkit.Reset();
        Kolvex.Engine.Application.Reset();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void TextPage_DrawsEnglishAndChineseText()
    {
        RectF english = default, chinese = default, gap = default;
        var image = Capture(
            screen => screen.Tabs.SelectedPage = "text",
            screen =>
            {
                var panel = screen.TextPanel!;
                english = ScreenRect(panel.GetChild("hello")!, "Hello, widgets!", 40);
                chinese = ScreenRect(panel.GetChild("chinese")!, "你好，界面工具包！", 40);
                // Needs the Chinese rectangle from the line above: if that ends at y = 200, this
                // strip covers 204 to 212.
                gap = ScreenRect(panel.GetChild("chinese")!, "你好，界面工具包！", 40) with { Y = chinese.Bottom + 4, Height = 8 };
            });

        // The text lies on the panel, so ink is counted against the panel's colour rather than the
        // window background.
        var panelColour = Color.Parse("#24242e");
        Assert.True(image.CountInk(english, panelColour) > 80, "the English line left no ink");
        Assert.True(image.CountInk(chinese, panelColour) > 150, "the Chinese line left no ink");
        Assert.True(image.CountInk(gap, panelColour) < 10, "ink below the Chinese line: the text is not where it was laid out");
    }

    [Fact]
    public void ListPage_DrawsRowsInsideThePane_AndNothingBelowIt()
    {
        RectF inside = default, below = default;
        var image = Capture(
            screen =>
            {
                screen.Tabs.SelectedPage = "list";
                // Scrolls far into the list, to a fractional position, so the pane's edges are not
                // tested only with the list resting at its top.
                screen.BigList.ScrollPane.PosY = 5_000.5f;
            },
            screen =>
            {
                var list = screen.BigList;
                var bottom = list.LocalToGlobal(new Vector2(0, list.Height));
                var top = list.LocalToGlobal(Vector2.Zero);
                inside = ToScreen(new RectF(top.X, top.Y, list.Width, list.Height));
                below = ToScreen(new RectF(top.X, bottom.Y + 2, list.Width, 30));
            });

        Assert.True(image.CountInk(inside, Background) > 10_000, "the list pane shows no rows");
        // No ink at all is allowed here: a row drawn past the pane's lower edge would show up in
        // this strip.
        Assert.Equal(0, image.CountInk(below, Background, tolerance: 12));
    }

    [Fact]
    public void ScreenshotOption_SavesTheGallerysLastFrame()
    {
        var shot = Path.Combine(_folder, "option.png");

        GalleryHost.Run(new Options(Headless: false, Frames: 3, Gallery: true, Screenshot: shot));

        var image = PngImage.Load(shot);
        // Only the top quarter is searched, so an image 1200 pixels high is checked down to 300.
        Assert.True(image.CountInk(new RectF(0, 0, image.Width, image.Height / 4f), Background) > 500, "the saved frame shows no gallery");
    }

    /// <summary>
    /// Runs the gallery to its end and returns the last frame's image. The host's screen callback
    /// has to fill "built" before frame 2, when "prepare" first uses it.
    /// </summary>
    private PngImage Capture(Action<GalleryScreen> prepare, Action<GalleryScreen> measure)
    {
        var shot = Path.Combine(_folder, "gallery.png");
        GalleryScreen? built = null;
        GalleryHost.Run(
            new Options(Headless: false, Frames: Frames, Gallery: true),
            runner =>
            {
                if (runner.FramesRun == 2)
                {
                    prepare(built!);
                }

                if (runner.FramesRun == Frames)
                {
                    // Measured in the same frame as the shot, so the rectangles match what the
                    // image shows.
                    measure(built!);
                    runner.Renderer.Screenshot(shot);
                }
            },
            screen => built = screen);
        return PngImage.Load(shot);
    }

    private static RectF ScreenRect(Widget text, string content, float size)
    {
        var origin = text.LocalToGlobal(Vector2.Zero);
        // Measures at the scaled font size, then divides back to design units: at scale 2, size 40
        // is measured as 80, and a width of 300 becomes 150.
        var measured = Kolvex.Engine.Application.Renderer.MeasureText(content, size * UIRoot.Instance.ContentScale) / UIRoot.Instance.ContentScale;
        return ToScreen(new RectF(origin.X, origin.Y, measured.X, size * 1.2f));
    }

    private static RectF ToScreen(RectF design)
    {
        // Converts two opposite corners and subtracts, so both offset and scale are accounted for:
        // if x maps to 2x + 10, a box from 5 to 25 becomes 20 to 60, 40 wide.
        var a = UIRoot.Instance.DesignToScreen(design.Position);
        var b = UIRoot.Instance.DesignToScreen(new Vector2(design.Right, design.Bottom));
        return new RectF(a.X, a.Y, b.X - a.X, b.Y - a.Y);
    }
}
