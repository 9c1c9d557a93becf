using Kolvex.Engine;

namespace Kolvex.Core;

/// <summary>
/// Base of the template back end's views: the view component on the root object of a view template. The hooks are
/// empty; <see cref="Hide"/> and <see cref="Resume"/> are never called by this back end, which keeps no stack.
/// </summary>
public abstract class TemplateView : Behaviour, IUIView
{
    private SceneObject? _sceneObject;

    /// <summary>The view's settings; set by the back end when it creates the view.</summary>
    public UIViewInfo ViewInfo { get; set; }

    /// <summary>The scene object destroyed with the view; the view class sets it. Unset, it is the view's own object.</summary>
    public SceneObject GetSceneObject
    {
        get => _sceneObject ?? SceneObject;
        set => _sceneObject = value;
    }

    /// <summary>Asks the UI manager to close this view by its name.</summary>
    public void CloseThis() => GameManager.UIManager?.CloseWindow(ViewInfo.ViewName);

    /// <summary>Called once, right after the view was instantiated.</summary>
    public virtual void LoadFinish()
    {
    }

    /// <summary>Called each time the view opens, with the opener's data.</summary>
    public virtual void Open(object? data)
    {
    }

    /// <summary>Called each time the view closes.</summary>
    public virtual void Close()
    {
    }

    /// <summary>Called before the view's scene object is destroyed.</summary>
    public virtual void DestroyView()
    {
    }

    /// <summary>Not called by the template back end.</summary>
    public virtual void Hide()
    {
    }

    /// <summary>Not called by the template back end.</summary>
    public virtual void Resume()
    {
    }
}
