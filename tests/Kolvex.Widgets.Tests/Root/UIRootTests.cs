/*
 * Checks how the UI root fits its 750x1334 design area into a window, clips what it draws and
 * places or hides popups. The base class builds a fresh engine, renderer and root for each test,
 * here with a 1500x1334 window. The design area then keeps scale 1 between two side bars of (1500
 * - 750) / 2 = 375 pixels, which is why click points are written as 375 plus a design x.
 */
using System.Numerics;
using Kolvex.Engine.Rendering;

namespace Kolvex.Widgets.Tests.Root;

public sealed class UIRootTests : UiTestBase
{
    public UIRootTests()
        : base(1500, 1334)
    {
    }

    [Fact]
    public void WideWindow_IsPillarBoxed_AndPointsMapToDesignUnits()
    {
        var design = Root.ScreenToDesign(new Vector2(375 + 375, 667));

        Assert.Equal(1, Root.ContentScale);
        Assert.Equal(new Vector2(375, 667), design);
        Assert.Equal(new Vector2(375, 0), Root.DesignToScreen(Vector2.Zero));
    }

    [Fact]
    public void Drawing_FillsTheBars_AndClipsTheUIToTheDesignArea()
    {
        // Design x -100 is window x 375 - 100 = 275, so the left half of the box lies over the
        // bar. Bounds keeps the whole 275 to 475, while VisibleBounds starts at the design area's
        // edge.
        var box = new Container { BackgroundColor = Color.Red };
        box.SetXY(-100, 0);
        box.SetSize(200, 200);
        Root.AddChild(box);

        Engine.FrameLoop.Step(0.016f);

        var fill = Renderer.LastFrame.OfType<FillRectCommand>().Single(c => c.Color == Color.Red);
        Assert.Equal(new RectF(275, 0, 200, 200), fill.Bounds);
        Assert.Equal(new RectF(375, 0, 100, 200), fill.VisibleBounds);
        Assert.Contains(Renderer.LastFrame.OfType<FillRectCommand>(), c => c.Color == Color.Black && c.Bounds == new RectF(0, 0, 375, 1334));
    }

    [Fact]
    public void SmallWindow_ScalesTheDesignDown()
    {
        // The renderer is resized after the root exists, so the expected scale 375 / 750 = 0.5 has
        // to come from the current size.
        Renderer.Width = 375;
        Renderer.Height = 667;

        var corner = Root.ScreenToDesign(new Vector2(375, 667));

        Assert.Equal(0.5f, Root.ContentScale);
        Assert.Equal(new Vector2(750, 1334), corner);
    }

    [Theory]
    [InlineData(100f, PopupDirection.Auto, 150f)] // room below: under the target
    [InlineData(1250f, PopupDirection.Auto, 1050f)] // no room below: above it
    [InlineData(100f, PopupDirection.Up, -100f)] // asked for above
    public void PopupPosition_NextToTheTarget(float targetY, PopupDirection direction, float expectedY)
    {
        // At x 700 a popup 300 wide would end at 1000, so x becomes 750 - 300 = 450. Below the
        // second target it would end at 1250 + 50 + 200 = 1500, past 1334.
        var target = new Container();
        target.SetXY(700, targetY);
        target.SetSize(100, 50);
        Root.AddChild(target);
        var popup = new Container();
        popup.SetSize(300, 200);

        var p = Root.GetPopupPosition(popup, target, direction);

        Assert.Equal(450, p.X); // kept inside the root's width
        Assert.Equal(expectedY, p.Y);
    }

    [Fact]
    public void PressOutsideAPopup_HidesIt_PressInsideKeepsIt()
    {
        var popup = new Container { Opaque = true };
        popup.SetSize(100, 100);
        Root.ShowPopup(popup);
        // Fixes the popup at 0 to 100 on both axes, so design point (50, 50) is inside it and
        // (500, 500) is not.
        popup.SetXY(0, 0);

        ClickAt(375 + 50, 50);
        var afterInside = Root.Popups.Count;
        ClickAt(375 + 500, 500);

        Assert.Equal(1, afterInside);
        Assert.Empty(Root.Popups);
        Assert.Null(popup.Parent);
    }
}
