using System.Numerics;
using Kolvex.Engine;
using Kolvex.Widgets;

namespace Kolvex.Core;

public static partial class WidgetExtension
{
    /// <summary>Turns <paramref name="panel"/> to face the way <paramref name="camera"/> looks. Throws <see cref="ArgumentNullException"/> for either missing.</summary>
    public static void LookAtCam(this WorldPanel panel, Camera camera)
    {
        ArgumentNullException.ThrowIfNull(panel);
        ArgumentNullException.ThrowIfNull(camera);
        panel.Transform.Forward = camera.Transform.Forward;
    }

    /// <summary>Turns <paramref name="panel"/> to face along the world's forward direction (0, 0, 1).</summary>
    public static void LookAtforward(this WorldPanel panel)
    {
        ArgumentNullException.ThrowIfNull(panel);
        panel.Transform.Forward = Vector3.UnitZ;
    }

    /// <summary>Puts <paramref name="panel"/>'s object under <paramref name="parent"/> (the scene's root when null), then sets its local position, rotation and a uniform scale.</summary>
    public static void SetParent(this WorldPanel panel, SceneObject? parent, Vector3 localpos, Quaternion localrot, float localscale) =>
        SetParent(panel, parent, localpos, localrot, new Vector3(localscale));

    /// <summary>Puts <paramref name="panel"/>'s object under <paramref name="parent"/> (the scene's root when null), then sets its local position, rotation and scale.</summary>
    public static void SetParent(this WorldPanel panel, SceneObject? parent, Vector3 localpos, Quaternion localrot, Vector3 localscale)
    {
        ArgumentNullException.ThrowIfNull(panel);
        panel.SceneObject.SetParent(parent, keepWorldPosition: false);
        panel.Transform.LocalPosition = localpos;
        panel.Transform.LocalRotation = localrot;
        panel.Transform.LocalScale = localscale;
    }

    /// <summary>
    /// Makes a world-space panel of component <paramref name="comName"/> of the UI package <paramref name="pkgName"/>, which
    /// is added with its dependencies through <see cref="UIPkgHandler"/> and not removed again here: a new object
    /// <paramref name="rootName"/> (default "[UI]") on the render layer <paramref name="layerName"/> (a name that no layer has
    /// is logged and the "Default" layer used), whose panel takes no touches. Throws <see cref="InvalidOperationException"/>
    /// while the UI manager is not an initialised widget back end, and <see cref="WidgetPackageException"/> when the package
    /// has no such component (the object is destroyed then).
    /// </summary>
    public static WorldPanel Create3DUI(string pkgName, string comName, string layerName, string rootName = "[UI]")
    {
        ArgumentNullException.ThrowIfNull(pkgName);
        ArgumentNullException.ThrowIfNull(comName);
        ArgumentNullException.ThrowIfNull(layerName);
        ArgumentNullException.ThrowIfNull(rootName);
        var handler = UIPkgHandler.inst
            ?? throw new InvalidOperationException($"Create3DUI({pkgName}/{comName}) needs the UI package handler: GameManager.UIManager is no initialised widget back end");
        handler.AddPackageWithDependencies(pkgName);

        var layer = RenderLayers.NameToLayer(layerName);
        if (layer < 0)
        {
            KolvexLogger.Error($"Create3DUI({pkgName}/{comName}): no render layer is named \"{layerName}\"; the panel goes on \"{RenderLayers.LayerToName(RenderLayers.Default)}\"");
            layer = RenderLayers.Default;
        }

        var root = new SceneObject(rootName) { Layer = layer };
        var panel = root.AddComponent<WorldPanel>();
        panel.PackageName = pkgName;
        panel.ComponentName = comName;
        panel.WorldSpace = true;
        panel.TakesTouches = false;
        try
        {
            panel.CreateUI();
        }
        catch
        {
            SceneObject.DestroyImmediate(root);
            throw;
        }

        return panel;
    }
}
