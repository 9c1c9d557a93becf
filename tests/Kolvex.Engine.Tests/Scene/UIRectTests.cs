using System.Numerics;
using Kolvex.Engine.Rendering;
using Kolvex.Engine.Tests.Support;

namespace Kolvex.Engine.Tests.Scene;

public sealed class UIRectTests : EngineTest
{
    private static readonly RectF Parent = new(10, 20, 200, 100);

    public UIRectTests()
    {
        Screen.Display = new FixedDisplay(800, 400);
    }

    [Theory]
    // anchor min x,y; anchor max x,y; offset min x,y; offset max x,y; expected x, y, width, height
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 0f, 0f, 10f, 20f, 200f, 100f)] // stretched, no offsets: the parent itself
    [InlineData(0f, 0f, 1f, 1f, 5f, 6f, -7f, -8f, 15f, 26f, 188f, 86f)] // stretched with margins on all four sides
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, -20f, -10f, 20f, 10f, 90f, 60f, 40f, 20f)] // centred point anchor, fixed size
    [InlineData(1f, 1f, 1f, 1f, -30f, -40f, 0f, 0f, 180f, 80f, 30f, 40f)] // pinned to the bottom-right corner (y down)
    [InlineData(0.25f, 0f, 0.75f, 0f, 0f, 0f, 0f, 30f, 60f, 20f, 100f, 30f)] // top strip across the middle half
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 10f, 10f, -10f, -10f, 120f, 80f, -20f, -20f)] // crossed corners: negative size
    public void GetRect_CornersAreTheParentLerpedByTheAnchorsPlusTheOffsets(
        float aMinX, float aMinY, float aMaxX, float aMaxY, float oMinX, float oMinY, float oMaxX, float oMaxY,
        float x, float y, float width, float height)
    {
        var rect = NewRect("r");
        rect.AnchorMin = new Vector2(aMinX, aMinY);
        rect.AnchorMax = new Vector2(aMaxX, aMaxY);
        rect.OffsetMin = new Vector2(oMinX, oMinY);
        rect.OffsetMax = new Vector2(oMaxX, oMaxY);

        Assert.Equal(new RectF(x, y, width, height), rect.GetRect(Parent));
    }

    [Theory]
    // pivot x,y; offset min x,y; offset max x,y; expected anchored position x,y; expected size delta x,y
    [InlineData(0.5f, 0.5f, -20f, -10f, 20f, 10f, 0f, 0f, 40f, 20f)] // centred pivot on a centred rect
    [InlineData(0f, 0f, -20f, -10f, 20f, 10f, -20f, -10f, 40f, 20f)] // top-left pivot sits on the top-left corner
    [InlineData(1f, 0.25f, 0f, 0f, 8f, 4f, 8f, 1f, 8f, 4f)] // pivot off the centre
    [InlineData(0.5f, 0.5f, 5f, 5f, -5f, -5f, 0f, 0f, -10f, -10f)] // stretched margins: smaller than the anchor span
    public void AnchoredPositionAndSizeDelta_FollowTheOffsetsAndPivot(
        float pivotX, float pivotY, float oMinX, float oMinY, float oMaxX, float oMaxY,
        float apX, float apY, float sdX, float sdY)
    {
        var rect = NewRect("r");
        rect.Pivot = new Vector2(pivotX, pivotY);
        rect.OffsetMin = new Vector2(oMinX, oMinY);
        rect.OffsetMax = new Vector2(oMaxX, oMaxY);

        Assert.Equal(new Vector2(apX, apY), rect.AnchoredPosition);
        Assert.Equal(new Vector2(sdX, sdY), rect.SizeDelta);
    }

    [Fact]
    public void AnchoredPosition_PlacesThePivotRelativeToTheAnchorReferencePoint_KeepingTheSize()
    {
        var rect = NewRect("r");
        rect.AnchorMin = new Vector2(0, 0);
        rect.AnchorMax = new Vector2(1, 0);
        rect.Pivot = new Vector2(0.25f, 1f);
        rect.SizeDelta = new Vector2(-40, 30);

        rect.AnchoredPosition = new Vector2(12, 50);

        // Anchor span is the top edge (10..210 at y 20); its reference point at the pivot is (60, 20).
        var placed = rect.GetRect(Parent);
        Assert.Equal(new RectF(32, 40, 160, 30), placed);
        Assert.Equal(new Vector2(60 + 12, 20 + 50), placed.Position + (placed.Size * rect.Pivot));
        Assert.Equal(new Vector2(-40, 30), rect.SizeDelta);
    }

    [Fact]
    public void SizeDelta_ResizesAboutThePivot_KeepingTheAnchoredPosition()
    {
        var rect = NewRect("r");
        rect.Pivot = new Vector2(1, 0);
        rect.OffsetMin = new Vector2(-10, -10);
        rect.OffsetMax = new Vector2(10, 10);

        rect.SizeDelta = new Vector2(60, 40);

        Assert.Equal(new Vector2(10, -10), rect.AnchoredPosition);
        Assert.Equal((new Vector2(-50, -10), new Vector2(10, 30)), (rect.OffsetMin, rect.OffsetMax));
    }

    [Fact]
    public void GetWorldRect_LaysOutThroughEveryRectAbove_AndUsesTheScreenWhereTheParentHasNone()
    {
        var panel = NewRect("panel");
        panel.Pivot = new Vector2(0, 1);
        panel.AnchorMin = panel.AnchorMax = new Vector2(0.5f, 0.5f);
        panel.SizeDelta = new Vector2(200, 100);
        panel.AnchoredPosition = new Vector2(-100, 50);
        var child = NewRect("child", panel.SceneObject);
        child.AnchorMin = new Vector2(0, 0);
        child.AnchorMax = new Vector2(1, 1);
        child.OffsetMin = new Vector2(10, 10);
        child.OffsetMax = new Vector2(-10, -10);
        var plain = new SceneObject("plain");
        var underPlain = NewRect("underPlain", plain);
        underPlain.AnchorMin = Vector2.Zero;
        underPlain.AnchorMax = Vector2.One;
        underPlain.OffsetMin = underPlain.OffsetMax = Vector2.Zero;

        // Screen 800x400: the anchor point is (400, 200); the pivot (bottom-left) lands at (300, 250).
        Assert.Equal(new RectF(300, 150, 200, 100), panel.GetWorldRect());
        Assert.Equal(new RectF(310, 160, 180, 80), child.GetWorldRect());
        Assert.Equal(new RectF(300, 150, 200, 100), child.GetParentRect());
        Assert.Equal(new RectF(0, 0, 800, 400), underPlain.GetWorldRect());
    }

    private static UIRect NewRect(string name, SceneObject? parent = null)
    {
        var go = new SceneObject(name);
        if (parent is not null)
        {
            go.SetParent(parent);
        }

        return go.AddComponent<UIRect>();
    }
}
