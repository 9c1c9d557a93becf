using System.Numerics;
using Kolvex.Engine.Tests.Support;

namespace Kolvex.Engine.Tests.Scene;

public sealed class CameraTests : EngineTest
{
    public CameraTests()
    {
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

        Assert.Equal(new Vector3(sx, sy, 13), point);
    }

    [Fact]
    public void Perspective_PointOnTheUpperEdgeOfTheFieldOfView_LandsOnTheTopEdge()
    {
        var camera = Place(Vector3.Zero, orthographic: false);
        var depth = 4f;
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

    private static Camera Place(Vector3 position, bool orthographic)
    {
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.Transform.LocalPosition = position;
        camera.Orthographic = orthographic;
        return camera;
    }
}
