using System.Numerics;

namespace Kolvex.Core.Tests.UI.Widget.Extensions;

/// <summary>The edge indicator on a 750x1334 screen with the owner at its centre (375, 667); a 50x50 indicator has its right limit at 700 and its bottom limit at 50.</summary>
public sealed class EdgeIndicatorTests : IDisposable
{
    private readonly PlacementScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Theory]
    [InlineData(1000f, 0f, 700f, 667f, 0f)] // right: on the right limit, pointing right
    [InlineData(-1000f, 0f, 0f, 667f, 180f)] // left: on the left edge, pointing left
    [InlineData(0f, 1000f, 375f, 0f, -90f)] // above: on the top edge, pointing up
    [InlineData(0f, -1000f, 375f, 1284f, 90f)] // below: on the bottom limit (1334 - 50), pointing down
    [InlineData(1000f, 1000f, 700f, 342f, -45f)] // up and right: the diagonal leaves through the right limit at screen y 992
    public void TargetOffScreen_TheIndicatorStandsOnTheEdgeItsWayLies_TurnedTowardsIt(float tx, float ty, float x, float y, float turn)
    {
        var indicator = PlacementScene.Indicator(50, 50);
        indicator.Visible = false;

        indicator.UpdatePosition(_scene.Camera, Vector3.Zero, new Vector3(tx, ty, 30), Vector3.UnitY, 10, inShow: false);

        Assert.True(indicator.Visible); // whatever inShow says
        Assert.Equal(new Vector2(x, y), indicator.Position);
        Assert.Equal(turn, indicator.Rotation, 3);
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
    public void TargetOnScreen_WithInShow_ShowsItUprightAboveThePointAtTheShareOfThePlanarDistance()
    {
        var indicator = PlacementScene.Indicator(50, 50);
        indicator.Rotation = 30;

        // Planar distance 200 (the depth does not count), half of it: 100 units up.
        indicator.UpdatePosition(_scene.Camera, Vector3.Zero, new Vector3(0, 200, 900), Vector3.UnitY, 10, inShow: true, inShowPersent: 0.5f);

        Assert.True(indicator.Visible);
        Assert.Equal(new Vector2(350, 517), indicator.Position);
        Assert.Equal(0, indicator.Rotation);
    }

    [Fact]
    public void BackOnScreen_AfterAnEdge_TheIndicatorHidesAndStandsUpright()
    {
        var indicator = PlacementScene.Indicator(50, 50);
        indicator.UpdatePosition(_scene.Camera, Vector3.Zero, new Vector3(0, -1000, 0), Vector3.UnitY, 10);

        indicator.UpdatePosition(_scene.Camera, Vector3.Zero, new Vector3(0, -100, 0), Vector3.UnitY, 10);

        Assert.False(indicator.Visible);
        Assert.Equal(0, indicator.Rotation);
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
