/*
 * Checks that panels placed in the 3D world are drawn, turned, touched and culled according to
 * their scene object and camera. Each test makes a camera, builds a panel through the Panel
 * helper, runs a frame and inspects the recorded commands. A drawn panel records a transform that
 * maps its own 100x40 units to the window, so the helpers push points or rectangles through that
 * transform and compare them with what the camera projects. The package must be registered before
 * a panel creates its UI, which the constructor takes care of.
 */
using System.Numerics;
using Kolvex.Engine;
using Kolvex.Engine.Rendering;

namespace Kolvex.Widgets.Tests.Scene;

/// <summary>World-space panels on a 750x1334 screen.</summary>
public sealed class WorldPanelTests : UiTestBase
{
    private static readonly Color Green = Color.Parse("#00ff00");
    private readonly MemoryPackageLoader _files = new MemoryPackageLoader().Add("W_ui.xml", """
        <package id="world000" name="W">
          <component id="c0" name="Tag" width="100" height="40" background="#00ff00" opaque="true" />
        </package>
        """);

    public WorldPanelTests()
    {
        WidgetPackage.AddPackage("W", _files.Loader);
    }

    [Fact]
    public void FacingTheCamera_TheUiIsCentredOnTheObject_OneUnitPerWorldUnit()
    {
        OrthographicCamera();
        var panel = Panel(new Vector3(100, 200, 0));

        Frame();

        // The object's screen point is (475, 867) from the bottom: window (475, 467).
        Assert.Equal(new RectF(425, 447, 100, 40), DrawnBox());
    }

    [Theory]
    [InlineData(false, 0f, 0f)] // orthographic, facing the camera
    [InlineData(false, 0f, 90f)] // turned a quarter in the screen's plane
    [InlineData(true, 50f, 0f)] // perspective, turned about y
    [InlineData(true, 30f, -40f)] // perspective, turned about y and z
    public void ThePanel_FollowsItsObjectsPositionAndTurn(bool perspective, float yawDegrees, float rollDegrees)
    {
        var camera = perspective ? PerspectiveCamera() : OrthographicCamera();
        var panel = Panel(Vector3.Zero);
        // Draws once at the origin first, so the later checks show that the panel follows a move,
        // turn and scale made after it was created and drawn.
        Frame();

        panel.Transform.LocalPosition = new Vector3(-60, 90, 40);
        // The arguments are yaw about y, pitch about x and roll about z, in radians, hence the
        // factor of pi / 180.
        panel.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(yawDegrees * MathF.PI / 180f, 0, rollDegrees * MathF.PI / 180f);
        panel.Transform.LocalScale = new Vector3(1.5f);
        Frame();

        // The UI's middle sits on the object; its right edge and its top lie along the object's +x and +y.
        var transform = Assert.IsType<PushTransformCommand>(Renderer.LastFrame.Single(c => c is PushTransformCommand)).Transform;
        var world = panel.Transform;
        // (50, 20) is the middle of the 100x40 UI. Its right edge is 50 units away and its top 20,
        // and the object's scale stretches both in the world: 50 * 1.5 = 75 and 20 * 1.5 = 30.
        // Local y 0 is the top because UI y runs downwards.
        AssertMaps(transform, new Vector2(50, 20), Window(camera, world.Position));
        AssertMaps(transform, new Vector2(100, 20), Window(camera, world.Position + (world.Right * 50 * 1.5f)));
        AssertMaps(transform, new Vector2(50, 0), Window(camera, world.Position + (world.Up * 20 * 1.5f)));
    }

    [Fact]
    public void TouchesOnATurnedPanel_HitWhereThePanelIsSeen()
    {
        var camera = PerspectiveCamera();
        var panel = Panel(new Vector3(0, 0, 100));
        panel.TakesTouches = true;
        panel.Ui!.Touchable = true;
        // A turn of 60 degrees halves the panel's width across the view, since cos 60 = 0.5. The
        // outside point, 60 units along the turned panel, is only 30 units sideways and would
        // still hit an unturned panel, so a hit test that ignored the turn would count two clicks.
        panel.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 3);
        var clicks = 0;
        panel.Ui.OnClick.Add(() => clicks++);
        var t = panel.Transform;

        // On the panel: 40 units right of its middle, foreshortened by the turn.
        var inside = Window(camera, t.Position + (t.Right * 40));
        ClickAt(inside.X, inside.Y);

        // Beside it: 60 units right is past its half width of 50.
        var outside = Window(camera, t.Position + (t.Right * 60));
        ClickAt(outside.X, outside.Y);

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void APanelOnALayerItsCameraDoesNotDraw_IsNotDrawn()
    {
        var camera = OrthographicCamera();
        var panel = Panel(Vector3.Zero);
        panel.SceneObject.Layer = RenderLayers.UI;

        camera.CullingMask = RenderLayers.GetMask("Default");
        Frame();
        // Kept as a value before the next frame runs, because LastFrame then describes the new
        // frame.
        var hidden = Renderer.LastFrame.Any(c => c is FillRectCommand f && f.Color == Green);
        camera.CullingMask = RenderLayers.Everything;
        Frame();

        Assert.False(hidden);
        Assert.Contains(Renderer.LastFrame, c => c is FillRectCommand f && f.Color == Green);
    }

    /// <summary>
    /// Builds a world-space panel at the given position with touches off. The names and WorldSpace
    /// are set before CreateUI, so Ui can be used on return; a test that clicks must turn on both
    /// TakesTouches and Ui.Touchable.
    /// </summary>
    private WorldPanel Panel(Vector3 position)
    {
        var obj = new SceneObject("[UI]");
        obj.Transform.LocalPosition = position;
        var panel = obj.AddComponent<WorldPanel>();
        panel.PackageName = "W";
        panel.ComponentName = "Tag";
        panel.WorldSpace = true;
        panel.TakesTouches = false;
        panel.CreateUI();
        return panel;
    }

    // Half the screen's height in world units: one world unit per pixel.
    private static Camera OrthographicCamera() => Camera(orthographic: true);

    private static Camera PerspectiveCamera() => Camera(orthographic: false);

    private static Camera Camera(bool orthographic)
    {
        var camera = new SceneObject("camera").AddComponent<Camera>();
        // The camera stands 500 units in front of the origin and looks along +z, so panels at z
        // -60 or 100 alike are in view.
        camera.Transform.LocalPosition = new Vector3(0, 0, -500);
        camera.Orthographic = orthographic;
        camera.OrthographicSize = 667;
        return camera;
    }

    /// <summary>
    /// Projects a world point to window coordinates. The camera counts y from the bottom and the
    /// window from the top, so y is subtracted from the screen height: 867 becomes 1334 - 867 =
    /// 467.
    /// </summary>
    private static Vector2 Window(Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, Screen.Height - p.Y);
    }

    /// <summary>
    /// Fails if the point cannot be mapped at all, and otherwise allows 0.05 pixel of difference
    /// for floating-point error in the two separate calculations.
    /// </summary>
    private static void AssertMaps(Matrix4x4 transform, Vector2 local, Vector2 expected)
    {
        Assert.True(ProjectiveMap.TryMap(transform, local, out var mapped));
        Assert.True(Vector2.Distance(expected, mapped) < 0.05f, $"{local} maps to {mapped}, expected {expected}");
    }

    /// <summary>
    /// Gives the window rectangle of the green panel background. Single makes the helper fail
    /// unless the frame holds exactly one pushed transform and one green fill, so it suits only
    /// frames with one panel. The result is rounded to three decimals because the mapping leaves
    /// small float errors that an exact rectangle comparison would reject.
    /// </summary>
    private RectF DrawnBox()
    {
        var frame = Renderer.LastFrame;
        var transform = Assert.IsType<PushTransformCommand>(frame.Single(c => c is PushTransformCommand)).Transform;
        var fill = frame.OfType<FillRectCommand>().Single(c => c.Color == Green);
        Assert.True(ProjectiveMap.TryMapBounds(transform, fill.Rect, out var box));
        return new RectF(MathF.Round(box.X, 3), MathF.Round(box.Y, 3), MathF.Round(box.Width, 3), MathF.Round(box.Height, 3));
    }
}
