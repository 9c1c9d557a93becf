/*
 * Checks how a camera turns world points into screen points, with pixels counted from the bottom
 * left and Z holding the distance in front of the camera. The tests fix the display at 800 by 400,
 * place a camera through Place and compare WorldToScreenPoint with worked positions or with the
 * matrix that should give the same result.
 */
using System.Numerics;
using Kolvex.Engine.Tests.Support;

namespace Kolvex.Engine.Tests.Scene;

public sealed class CameraTests : EngineTest
{
    public CameraTests()
    {
        // The aspect of 2 makes a view 5 units high on each side of the axis 10 units wide on each
        // side.
        Screen.Display = new FixedDisplay(800, 400);
    }

    [Theory]
    [InlineData(0f, 0f, 400f, 200f)] // the axis: screen centre
    [InlineData(-10f, -5f, 0f, 0f)] // bottom-left corner of the view (size 5, aspect 2)
    [InlineData(10f, 5f, 800f, 400f)] // top-right corner
    public void Orthographic_MapsTheViewBoxOntoTheScreen_OriginBottomLeft(float x, float y, float sx, float sy)
    {
        var camera = Place(new Vector3(0, 0, -10), orthographic: true);

        var point = camera.WorldToScreenPoint(new Vector3(x, y, 3));

        // The camera stands at z = -10 and the point at z = 3, so the depth is 13.
        Assert.Equal(new Vector3(sx, sy, 13), point);
    }

    [Fact]
    public void Perspective_PointOnTheUpperEdgeOfTheFieldOfView_LandsOnTheTopEdge()
    {
        var camera = Place(Vector3.Zero, orthographic: false);
        var depth = 4f;
        // Thirty degrees is half the vertical field of view, which Place leaves at the camera's
        // default. A point this high must land on the top edge at y = 400.
        var top = depth * MathF.Tan(30f * MathF.PI / 180f);

        var point = camera.WorldToScreenPoint(new Vector3(0, top, depth));

        Assert.Equal(400f, point.X, 3);
        Assert.Equal(400f, point.Y, 3);
        Assert.Equal(depth, point.Z, 3);
    }

    [Fact]
    public void TurnedCamera_ProjectsInItsOwnFrame()
    {
        // Turned half a circle about y it looks along -z, so a point at -z is straight ahead.
        var camera = Place(Vector3.Zero, orthographic: true);
        camera.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);

        var point = camera.WorldToScreenPoint(new Vector3(0, 0, -6));

        Assert.Equal(400f, point.X, 3);
        Assert.Equal(200f, point.Y, 3);
        Assert.Equal(6f, point.Z, 3);
    }

    [Theory]
    [InlineData(true, 0f, 3f, 2f, -1f)] // orthographic
    [InlineData(false, 0f, 3f, 2f, -1f)] // perspective
    [InlineData(false, 40f, -2f, 0.5f, 7f)] // perspective, camera turned 40 degrees about y
    [InlineData(true, -75f, 1f, -4f, 2f)] // orthographic, turned
    public void ProjectionMatrix_GivesTheScreenPointAfterTheDivide(bool orthographic, float turnDegrees, float x, float y, float z)
    {
        var camera = Place(new Vector3(1, 2, -10), orthographic);
        camera.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turnDegrees * MathF.PI / 180f);
        var world = new Vector3(x, y, z);

        var h = Vector4.Transform(new Vector4(world, 1), camera.WorldToScreenMatrix());
        var point = camera.WorldToScreenPoint(world);

        Assert.Equal(point.X, h.X / h.W, 2);
        Assert.Equal(point.Y, h.Y / h.W, 2);
        // Z is compared without dividing by W: the matrix already puts the plain depth there,
        // unlike X and Y.
        Assert.Equal(point.Z, h.Z, 3);
        Assert.True(h.W > 0);
    }

    /// <summary>
    /// Sets only position and projection kind; view size and field of view keep their defaults, on
    /// which the expected numbers depend.
    /// </summary>
    private static Camera Place(Vector3 position, bool orthographic)
    {
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.Transform.LocalPosition = position;
        camera.Orthographic = orthographic;
        return camera;
    }
}
