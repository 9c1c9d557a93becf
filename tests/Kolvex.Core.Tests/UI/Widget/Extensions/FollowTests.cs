using System.Numerics;

namespace Kolvex.Core.Tests.UI.Widget.Extensions;

/// <summary>A 101x40 widget kept over a world position on a 1024x1024 screen, where the projection is exact (world x 0 is root x 512, world y 0 root y 512).</summary>
public sealed class FollowTests : IDisposable
{
    private readonly PlacementScene _scene = new(1024, 1024);

    public void Dispose() => _scene.Dispose();

    [Theory]
    [InlineData(-451f, 1f, 10f, 472f)] // computed x 61 - 50.5 = 10.5: halves go to the even neighbour
    [InlineData(-450f, 1f, 12f, 472f)] // 11.5 gives 12
    [InlineData(-464f, 1f, -2f, 472f)] // -2.5 gives -2
    [InlineData(0f, 2f, 462f, 492f)] // 461.5 gives 462; lifted by half its height
    [InlineData(0f, 0f, 462f, 512f)] // a yfactor of 0 lifts it by nothing
    public void TheWidget_IsCentredOverThePointAndLiftedByItsHeightOverYFactor(float worldX, float yfactor, float x, float y)
    {
        var label = PlacementScene.Indicator(101, 40);

        label.UpdatePosition(_scene.Camera, new Vector3(worldX, 0, 5), yfactor);

        Assert.Equal(new Vector2(x, y), label.Position);
    }

    [Fact]
    public void AMovingOwner_IsFollowedEachCall()
    {
        var label = PlacementScene.Indicator(101, 40);
        label.UpdatePosition(_scene.Camera, Vector3.Zero);

        label.UpdatePosition(_scene.Camera, new Vector3(30, -20, 0));

        Assert.Equal(new Vector2(492, 492), label.Position); // 542 - 50.5 = 491.5 gives 492; 532 - 40
    }

    [Fact]
    public void Misuse_NoWidgetDoesNothing_NoCameraThrows()
    {
        Kolvex.Widgets.Widget? none = null;
        var label = PlacementScene.Indicator(101, 40);

        none.UpdatePosition(_scene.Camera, Vector3.Zero);

        Assert.Throws<ArgumentNullException>(() => label.UpdatePosition(null!, Vector3.Zero));
    }
}
