using System.Numerics;
using Kolvex.Engine;
using Kolvex.Engine.Rendering;

namespace Kolvex.Core.Tests.Utility;

public sealed class UiRectExTests
{
    public UiRectExTests()
    {
        Engine.Application.Reset();
        Screen.Display = new FixedDisplay(800, 400);
    }

    [Theory]
    // parent pivot x,y; parent anchored position x,y; child pivot x,y
    [InlineData(0.5f, 0.5f, 0f, 0f, 0.5f, 0.5f)] // centred parent and child
    [InlineData(0f, 1f, -120f, 35f, 0.2f, 0.9f)] // parent moved, pivoted at its bottom-left; child off-centre pivot
    [InlineData(1f, 0f, 64f, -16f, 1f, 1f)] // parent pivoted at its top-right
    public void ToFullScreen_ClearsOffsetsAndStretchesTheAnchors_SoTheRectCoversItsParentExactly(
        float parentPivotX, float parentPivotY, float parentX, float parentY, float pivotX, float pivotY)
    {
        var parent = new SceneObject("Layers").AddComponent<UIRect>();
        parent.Pivot = new Vector2(parentPivotX, parentPivotY);
        parent.SizeDelta = new Vector2(300, 180);
        parent.AnchoredPosition = new Vector2(parentX, parentY);
        var childObject = new SceneObject("View");
        childObject.SetParent(parent.SceneObject);
        var child = childObject.AddComponent<UIRect>();
        child.Pivot = new Vector2(pivotX, pivotY);
        child.AnchorMin = new Vector2(0.1f, 0.7f);
        child.AnchorMax = new Vector2(0.3f, 0.8f);
        child.OffsetMin = new Vector2(-13, 4);
        child.OffsetMax = new Vector2(21, 9);

        child.ToFullScreen();

        Assert.Equal((Vector2.Zero, Vector2.One), (child.AnchorMin, child.AnchorMax));
        Assert.Equal((Vector2.Zero, Vector2.Zero), (child.OffsetMin, child.OffsetMax));
        Assert.Equal((Vector2.Zero, Vector2.Zero), (child.AnchoredPosition, child.SizeDelta));
        Assert.Equal(new Vector2(pivotX, pivotY), child.Pivot);
        Assert.Equal(parent.GetWorldRect(), child.GetWorldRect());
        Assert.NotEqual(new RectF(0, 0, 800, 400), child.GetWorldRect());
    }

    [Fact]
    public void ToFullScreen_WithoutAParentRect_CoversTheScreen()
    {
        var rect = new SceneObject("UIRoot").AddComponent<UIRect>();

        rect.ToFullScreen();

        Assert.Equal(new RectF(0, 0, 800, 400), rect.GetWorldRect());
    }
}
