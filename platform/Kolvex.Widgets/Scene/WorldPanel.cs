using System.Numerics;
using Kolvex.Engine;
using Kolvex.Engine.Rendering;

namespace Kolvex.Widgets;

/// <summary>
/// Shows a package component at its scene object's place in the world, beneath the screen UI. As a billboard (the
/// default) the component's centre is drawn at the camera's screen point of the object, upright, scaled by the
/// object's scale. In <see cref="WorldSpace"/> it is a plane of the world instead: centred on the object, one UI unit
/// per world unit before the object's scale, its x along the object's +x and its y down the object's -y, turned and
/// seen in perspective with the object. Touches reach it unless <see cref="TakesTouches"/> is off.
/// </summary>
public sealed class WorldPanel : Behaviour
{
    /// <summary>Name of the UI package of the component.</summary>
    public string PackageName = string.Empty;

    /// <summary>Name of the component in that package.</summary>
    public string ComponentName = string.Empty;

    /// <summary>Whether the panel takes touches and clicks. Default true.</summary>
    public bool TakesTouches = true;

    /// <summary>Whether the panel lies in the world, placed and turned with its object (true), or stands as a billboard at the object's screen point. Default false.</summary>
    public bool WorldSpace;

    /// <summary>The camera that places the panel; null: the first camera of the scene, or world x/y as design units when there is none.</summary>
    public Camera? Camera;

    /// <summary>The panel's UI, once <see cref="CreateUI"/> ran.</summary>
    public Container? Ui { get; private set; }

    /// <summary>Creates the component <see cref="ComponentName"/> of <see cref="PackageName"/> as the panel's UI, replacing an earlier one; throws <see cref="WidgetPackageException"/> when it is not a component of an added package.</summary>
    public void CreateUI()
    {
        Ui?.Dispose();
        Ui = WidgetPackage.CreateObject(PackageName, ComponentName) as Container
            ?? throw new WidgetPackageException($"world panel '{SceneObject.Name}': no component '{ComponentName}' in an added package '{PackageName}'");
        Ui.Touchable = TakesTouches;
    }

    /// <summary>Where the panel's centre is, in window pixels.</summary>
    public Vector2 ScreenPosition()
    {
        var world = Transform.Position;
        var camera = Camera ?? SceneObject.FindObjectOfType<Camera>();
        if (camera is null)
        {
            return UIRoot.Instance.DesignToScreen(new Vector2(world.X, world.Y));
        }

        var point = camera.WorldToScreenPoint(world);
        return new Vector2(point.X, Screen.Height - point.Y);
    }

    /// <summary>
    /// In <see cref="WorldSpace"/> with a camera, the renderer transform from the panel's space (the UI's parent space)
    /// to window pixels; false as a billboard, without a camera or before <see cref="CreateUI"/>.
    /// </summary>
    public bool TryGetWorldTransform(out Matrix4x4 transform)
    {
        transform = default;
        var camera = Camera ?? SceneObject.FindObjectOfType<Camera>();
        if (!WorldSpace || Ui is not { } ui || camera is null)
        {
            return false;
        }

        // Panel space (y down) onto the object's plane (y up), centred on the UI's middle.
        var centreX = ui.X + (ui.ActualWidth / 2);
        var centreY = ui.Y + (ui.ActualHeight / 2);
        var toObject = new Matrix4x4(
            1, 0, 0, 0,
            0, -1, 0, 0,
            0, 0, 1, 0,
            -centreX, centreY, 0, 1);

        // Screen y grows upwards, window y downwards: y' = height * w - y.
        var toWindow = new Matrix4x4(
            1, 0, 0, 0,
            0, -1, 0, 0,
            0, 0, 1, 0,
            0, Screen.Height, 0, 1);
        transform = toObject * Transform.LocalToWorld * camera.WorldToScreenMatrix() * toWindow;
        return true;
    }

    internal void DrawPanel(IRenderer renderer)
    {
        if (Ui is null || !IsActiveAndEnabled || !OnCameraLayers())
        {
            return;
        }

        if (TryGetWorldTransform(out var transform))
        {
            renderer.PushTransform(transform);
            try
            {
                Ui.DrawTree(renderer, new DrawContext(0, 0, 1, 1, 1));
            }
            finally
            {
                renderer.PopTransform();
            }

            return;
        }

        var context = PanelContext();
        Ui.DrawTree(renderer, context);
    }

    internal Widget? HitTestPanel(Vector2 screen)
    {
        if (Ui is null || !TakesTouches || !IsActiveAndEnabled || !Ui.IsShown || !OnCameraLayers())
        {
            return null;
        }

        if (TryGetWorldTransform(out var transform))
        {
            return ProjectiveMap.TryUnmap(transform, screen, out var onPlane) ? Ui.HitTest(ParentSpace(onPlane)) : null;
        }

        var context = PanelContext();
        var local = new Vector2((screen.X - context.OffsetX) / context.ScaleX, (screen.Y - context.OffsetY) / context.ScaleY);
        return Ui.HitTest(ParentSpace(local));
    }

    protected override void OnEnabled() => UIRoot.Instance.AddWorldPanel(this);

    protected override void OnDisabled()
    {
        if (UIRoot.Exists)
        {
            UIRoot.Instance.RemoveWorldPanel(this);
        }
    }

    protected override void OnDestroyed()
    {
        OnDisabled();
        Ui?.Dispose();
        Ui = null;
    }

    // A panel whose layer its camera does not draw is neither seen nor touched.
    private bool OnCameraLayers() =>
        (Camera ?? SceneObject.FindObjectOfType<Camera>()) is not { } camera || RenderLayers.Contains(camera.CullingMask, SceneObject.Layer);

    /// <summary>A context whose origin is the UI's parent space, so that drawing enters the UI at its own position.</summary>
    private DrawContext PanelContext()
    {
        var ui = Ui!;
        var centre = ScreenPosition();
        var scale = UIRoot.Instance.ContentScale * Transform.LossyScale.X;
        var originX = centre.X - (((ui.X + (ui.ActualWidth / 2)) * scale));
        var originY = centre.Y - (((ui.Y + (ui.ActualHeight / 2)) * scale));
        return new DrawContext(originX, originY, scale, scale, 1);
    }

    private Vector2 ParentSpace(Vector2 parentPoint) => Ui!.ParentToLocal(parentPoint);
}
