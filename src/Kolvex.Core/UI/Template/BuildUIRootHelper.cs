using Kolvex.Engine;

namespace Kolvex.Core;

/// <summary>
/// Lays out a UI root by hand: the object it sits on gets one full-size layer rectangle per <see cref="E_UILayer"/>
/// member, on the "UI" render layer. An authoring aid for root templates; the run time never calls it.
/// </summary>
public class BuildUIRootHelper : Behaviour
{
    /// <summary>A view settings asset kept beside the root; nothing reads it.</summary>
    public UIViewSetting? UIViewSetting;

    /// <summary>Destroys every child of this object, then adds the six layer rectangles in the enumeration's order, stretched over it, and names this object "UIRoot".</summary>
    internal void RebuildRoot()
    {
        Transform.DestroyAllChildren();
        var layer = RenderLayers.NameToLayer("UI");
        foreach (var name in Enum.GetNames<E_UILayer>())
        {
            var child = new SceneObject(name) { Layer = layer };
            child.SetParent(SceneObject);
            child.AddComponent<UIRect>().ToFullScreen();
        }

        SceneObject.Name = "UIRoot";
    }
}
