/*
 * Checks the shade, a dimming layer with a hole that follows another widget, for touch, drawing
 * and allocation. Cover builds the common scene: a full-size clickable box with the packaged layer
 * on top, so a "below" entry in the click log proves that a touch went through the hole. Tests
 * then move, hide, replace or push out the hole widget and look at the log or at the renderer's
 * last frame.
 */
using Kolvex.Engine;
using Kolvex.Engine.Rendering;

namespace Kolvex.Widgets.Tests.Controls;

public sealed class ShadeTests : UiTestBase
{
    /// <summary>
    /// Same value as the shade's color attribute below, so the dimming rectangles can be picked out
    /// of a frame by colour.
    /// </summary>
    private static readonly Color Dim = Color.Parse("#00000080");

    /// <summary>
    /// The hole is a dotted path: child "window" inside child "holder". It starts at (100, 200) and
    /// measures 150x60, so it spans x 100 to 250 and y 200 to 260, with the far edges outside.
    /// </summary>
    private readonly MemoryPackageLoader _files = new MemoryPackageLoader().Add("ui/Cover/Cover_ui.xml", """
        <package id="cover000" name="Cover">
          <component id="c0" name="Layer" width="750" height="1334">
            <shade id="s0" name="shade" width="750" height="1334" color="#00000080" hole="holder.window" frameColor="#ffcc00" frameWidth="3" />
            <component id="h0" name="holder" src="Holder" />
          </component>
          <component id="c1" name="Holder" width="750" height="1334">
            <component id="w0" name="window" x="100" y="200" width="150" height="60" />
          </component>
        </package>
        """);

    private readonly List<string> _clicks = [];
    private Container _layer = null!;

    private void Cover()
    {
        var below = Box("below", 0, 0, 750, 1334);
        below.OnClick.Add(() => _clicks.Add("below"));
        // Added before the layer, so it lies underneath and hears a click only if the shade lets
        // it pass.
        Root.AddChild(below);
        WidgetPackage.AddPackage("ui/Cover/Cover", _files.Loader);
        _layer = (Container)WidgetPackage.CreateObject("Cover", "Layer")!;
        Root.AddChild(_layer);
    }

    [Theory]
    [InlineData(120, 210, true)] // inside the hole: reaches what lies below
    [InlineData(249, 259, true)] // the hole's last pixel
    [InlineData(250, 210, false)] // just right of the hole
    [InlineData(50, 50, false)] // far outside
    public void Touch_PassesThroughTheHoleOnly(float x, float y, bool reachesBelow)
    {
        Cover();

        ClickAt(x, y);

        Assert.Equal(reachesBelow ? ["below"] : [], _clicks);
    }

    [Fact]
    public void HoleFollowsItsWidget_AndAHiddenHoleBlocksEverything()
    {
        Cover();
        var window = ((Container)_layer.GetChild("holder")!).GetChild("window")!;

        // The hole now spans x 400 to 550 and y 800 to 860. The old spot is blocked, the new one
        // passes once, and the same spot is blocked again when the window is hidden, which leaves
        // one entry.
        window.SetXY(400, 800);
        ClickAt(120, 210);
        ClickAt(410, 810);
        window.Visible = false;
        ClickAt(410, 810);

        Assert.Equal(["below"], _clicks);
    }

    [Fact]
    public void Draw_DimsAroundTheHoleWithoutCoveringIt_AndFramesIt()
    {
        Cover();

        Frame();

        var hole = new RectF(100, 200, 150, 60);
        var bands = Renderer.LastFrame.OfType<FillRectCommand>().Where(c => c.Color == Dim).ToList();
        Assert.Equal(4, bands.Count);
        Assert.All(bands, band => Assert.False(band.Rect.Overlaps(hole), $"{band.Rect} covers the hole"));
        // 1,000,500 for the box less 9,000 for the hole gives 991,500. Together with the overlap
        // check this catches both gaps and doubled dimming.
        Assert.Equal(750f * 1334f - (150f * 60f), bands.Sum(b => b.Rect.Width * b.Rect.Height), 1f);
        var frame = Assert.Single(Renderer.LastFrame.OfType<OutlineRectCommand>());
        // The frame lies outside the hole by its width of 3: 100 - 3 = 97, and 150 + 2 * 3 = 156.
        Assert.Equal(new RectF(97, 197, 156, 66), frame.Rect);
    }

    [Fact]
    public void HoleWidgetReplaced_TheNewOneIsTheHole()
    {
        Cover();
        var holder = (Container)_layer.GetChild("holder")!;
        holder.GetChild("window")!.Dispose();
        // Has the same name as the disposed widget, so the path must be resolved again to find it.
        // Its hole spans x 500 to 600 and y 1000 to 1100.
        var replacement = new Container { Name = "window" };
        replacement.SetXY(500, 1000);
        replacement.SetSize(100, 100);
        holder.AddChild(replacement);

        ClickAt(120, 210);
        ClickAt(550, 1050);

        Assert.Equal(["below"], _clicks);
    }

    [Fact]
    public void SteadyFrame_WithAShade_AllocatesNothing()
    {
        Cover();
        Input.MovePointer(120, 210);
        // Warm-up frames keep one-time allocations out of the measurement.
        Frame(10);

        var before = GC.GetAllocatedBytesForCurrentThread();
        Frame(60);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void HoleOutsideTheBox_DimsTheWholeBox()
    {
        Cover();
        ((Container)_layer.GetChild("holder")!).GetChild("window")!.SetXY(900, 200);

        Frame();

        // At x 900 the window lies beyond the 750-wide box, so a single band covers everything
        // instead of four.
        var band = Assert.Single(Renderer.LastFrame.OfType<FillRectCommand>(), c => c.Color == Dim);
        Assert.Equal(new RectF(0, 0, 750, 1334), band.Rect);
    }
}
