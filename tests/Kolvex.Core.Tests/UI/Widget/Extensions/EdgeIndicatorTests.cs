using System.Numerics;

namespace Kolvex.Core.Tests.UI.Widget.Extensions;

/// <summary>The edge indicator on a 750x1334 screen with the owner at its centre (375, 667); a 50x50 indicator has its right limit at 700 and its bottom limit at 50.</summary>
public sealed class EdgeIndicatorTests : IDisposable
{
    private readonly PlacementScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Theory]
    [InlineData(1000f, 0f, 700f, 667f)] // right: on the right limit
    [InlineData(-1000f, 0f, 0f, 667f)] // left: on the left edge
    [InlineData(0f, 1000f, 375f, 0f)] // above: on the top edge
    [InlineData(0f, -1000f, 375f, 1284f)] // below: on the bottom limit (1334 - 50)
    [InlineData(1000f, 1000f, 700f, 342f)] // up and right: the diagonal leaves through the right limit at screen y 992
    public void TargetOffScreen_TheIndicatorStandsOnTheEdgeItsWayLies_ItsOwnTurnKept(float tx, float ty, float x, float y)
    {
        var indicator = PlacementScene.Indicator(50, 50);
        indicator.Visible = false;
        indicator.Rotation = 30; // the game's own turn

        indicator.UpdatePosition(_scene.Camera, Vector3.Zero, new Vector3(tx, ty, 30), Vector3.UnitY, 10, inShow: false);

        Assert.True(indicator.Visible); // whatever inShow says
        Assert.Equal(new Vector2(x, y), indicator.Position);
        Assert.Equal(30, indicator.Rotation);
    }

    [Fact]
    public void SegmentCrossingTwoEdgesThatCount_TheLaterEdgeGivesThePoint()
    {
        // A 1400 high indicator puts the bottom limit at screen y 1400, above the top: the owner at screen (600, 1450)
        // and the target at (750, 1300) cross the right limit at y 1350 and then the bottom one at x 650. The bottom
        // edge comes after the right one, so its point wins: (650, 1334 - 1400) held to the root at y 0.
        var indicator = PlacementScene.Indicator(50, 1400);

        indicator.UpdatePosition(_scene.Camera, new Vector3(225, 783, 0), new Vector3(375, 633, 0), Vector3.UnitY, 10);

        Assert.True(indicator.Visible);
        Assert.Equal(new Vector2(650, 0), indicator.Position);
    }

    [Theory]
    [InlineData(0f, 1f, 350f, -50f)] // 900 up: screen y 1567, held to the root's top before it is lifted by its height
    [InlineData(1f, 0f, 725f, 617f)] // 600 right: screen x 975, held to the root's width 750 before it is centred
    public void PointOutsideTheRoot_IsHeldToTheRootBeforeTheIndicatorIsCentredAboveIt(float dx, float dy, float x, float y)
    {
        var indicator = PlacementScene.Indicator(50, 50);

        // The target is on screen 300 up; the point lies at 3 times that distance along the direction.
        indicator.UpdatePosition(_scene.Camera, Vector3.Zero, new Vector3(0, 300, 0), new Vector3(dx, dy, 0), 10, inShow: true, inShowPersent: dy > 0 ? 3 : 2);

        Assert.True(indicator.Visible);
        Assert.Equal(new Vector2(x, y), indicator.Position);
    }

    [Theory]
    [InlineData(1000f, 0f, 49.5f, 50f, 700f, 667f)] // right limit 700.5 gives 700
    [InlineData(1000f, 0f, 48.5f, 50f, 702f, 667f)] // right limit 701.5 gives 702
    [InlineData(0f, -1000f, 50f, 49.5f, 375f, 1284f)] // bottom limit 49.5: root y 1284.5 gives 1284
    public void EdgePointHalves_AreRoundedToTheEvenNeighbour(float tx, float ty, float width, float height, float x, float y)
    {
        var indicator = PlacementScene.Indicator(width, height);

        indicator.UpdatePosition(_scene.Camera, Vector3.Zero, new Vector3(tx, ty, 0), Vector3.UnitY, 10);

        Assert.Equal(new Vector2(x, y), indicator.Position);
    }

    [Fact]
    public void TargetOnScreen_WithoutInShow_TheIndicatorIsHidden()
    {
        var indicator = PlacementScene.Indicator(50, 50);

        indicator.UpdatePosition(_scene.Camera, Vector3.Zero, new Vector3(100, 100, 0), Vector3.UnitY, 10);

        Assert.False(indicator.Visible);

        // Centred above the screen point 10 units up the direction: (375, 657) less (25, 50).
        Assert.Equal(new Vector2(350, 607), indicator.Position);
    }

    [Fact]
    public void TargetOnScreen_WithInShow_ShowsItAboveThePointAtTheShareOfThePlanarDistance_ItsOwnTurnKept()
    {
        var indicator = PlacementScene.Indicator(50, 50);
        indicator.Rotation = 30;

        // Planar distance 200 (the depth does not count), half of it: 100 units up.
        indicator.UpdatePosition(_scene.Camera, Vector3.Zero, new Vector3(0, 200, 900), Vector3.UnitY, 10, inShow: true, inShowPersent: 0.5f);

        Assert.True(indicator.Visible);
        Assert.Equal(new Vector2(350, 517), indicator.Position);
        Assert.Equal(30, indicator.Rotation);
    }

    [Fact]
    public void BackOnScreen_AfterAnEdge_TheIndicatorHides_ItsOwnTurnKept()
    {
        var indicator = PlacementScene.Indicator(50, 50);
        indicator.Rotation = -45;
        indicator.UpdatePosition(_scene.Camera, Vector3.Zero, new Vector3(0, -1000, 0), Vector3.UnitY, 10);

        indicator.UpdatePosition(_scene.Camera, Vector3.Zero, new Vector3(0, -100, 0), Vector3.UnitY, 10);

        Assert.False(indicator.Visible);
        Assert.Equal(-45, indicator.Rotation);
    }

    [Fact]
    public void Limits_OnA1080x1920Screen_LeaveRoomForA100x100Indicator()
    {
        _scene.Dispose();
        using var tall = new PlacementScene(1080, 1920);
        var indicator = PlacementScene.Indicator(100, 100);

        indicator.UpdatePosition(tall.Camera, Vector3.Zero, new Vector3(5000, 0, 0), Vector3.UnitY, 10);
        var right = indicator.X;
        indicator.UpdatePosition(tall.Camera, Vector3.Zero, new Vector3(0, -5000, 0), Vector3.UnitY, 10);
        var bottom = indicator.Y;

        Assert.Equal(936, right); // 1080 - 100 * 1080 / 750
        Assert.Equal(1776, bottom); // 1920 - 100 * 1920 / 1334 = 1776.07
    }

    [Fact]
    public void NoIndicator_DoesNothing_ButACameraIsRequired()
    {
        Kolvex.Widgets.Widget? none = null;

        none.UpdatePosition(_scene.Camera, Vector3.Zero, Vector3.One, Vector3.UnitY, 1);

        Assert.Throws<ArgumentNullException>(() => PlacementScene.Indicator(1, 1).UpdatePosition(null!, Vector3.Zero, Vector3.One, Vector3.UnitY, 1));
    }
}
