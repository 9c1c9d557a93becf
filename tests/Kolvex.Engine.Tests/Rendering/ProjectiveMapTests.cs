/*
 * Checks the mapping of plane points through a 4x4 matrix with a perspective divide, its inverse,
 * and the bounds of a mapped box. With the shared matrix a point becomes ((2x + 10) / w, (2y + 20)
 * / w), where w = 1 + 0.01x. The sign of w decides whether a point can be mapped.
 */
using System.Numerics;
using Kolvex.Engine.Rendering;

namespace Kolvex.Engine.Tests.Rendering;

public sealed class ProjectiveMapTests
{
    // A plane in perspective: w grows with x, so the right side shrinks towards the eye's centre.
    private static readonly Matrix4x4 Perspective = new(
        2, 0, 0, 0.01f,
        0, 2, 0, 0,
        0, 0, 1, 0,
        10, 20, 0, 1);

    [Theory]
    [InlineData(0f, 0f, 10f, 20f)]
    [InlineData(100f, 0f, 105f, 10f)] // w = 2
    [InlineData(100f, 50f, 105f, 60f)]
    public void TryMap_DividesByW(float x, float y, float mx, float my)
    {
        Assert.True(ProjectiveMap.TryMap(Perspective, new Vector2(x, y), out var mapped));
        Assert.Equal(new Vector2(mx, my), mapped);
    }

    [Fact]
    public void TryUnmap_UndoesTryMap()
    {
        Assert.True(ProjectiveMap.TryMap(Perspective, new Vector2(37, -12), out var mapped));

        Assert.True(ProjectiveMap.TryUnmap(Perspective, mapped, out var back));

        Assert.Equal(37f, back.X, 3);
        Assert.Equal(-12f, back.Y, 3);
    }

    [Fact]
    public void PointsBehindTheEye_MapNowhere_AndBoxesThatReachThemHaveNoBounds()
    {
        Assert.False(ProjectiveMap.TryMap(Perspective, new Vector2(-100, 0), out _)); // w = 0
        // The box runs from x = -200 to 100, so w goes from -1 to 2; one bad corner is enough to
        // refuse the bounds.
        Assert.False(ProjectiveMap.TryMapBounds(Perspective, new RectF(-200, 0, 300, 10), out _));
        Assert.True(ProjectiveMap.TryMapBounds(Perspective, new RectF(0, 0, 100, 50), out var bounds));
        Assert.Equal(new RectF(10, 10, 95, 110), bounds); // corners (10, 20), (105, 10), (105, 60), (10, 120)
    }

    [Fact]
    public void TryUnmap_OfAPlaneSeenEdgeOn_Fails()
    {
        // The first row is zero, so x has no effect: (0, 0) and (9, 0) both land on (5, 5), and no
        // single point can be given back.
        var edgeOn = new Matrix4x4(0, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1, 0, 5, 5, 0, 1);

        Assert.False(ProjectiveMap.TryUnmap(edgeOn, new Vector2(5, 5), out _));
    }
}
