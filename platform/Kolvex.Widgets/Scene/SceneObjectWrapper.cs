using Kolvex.Engine;
using Kolvex.Engine.Rendering;

namespace Kolvex.Widgets;

/// <summary>
/// Shows a scene object inside the UI: put it in a <see cref="GraphHolder"/> and every active
/// <see cref="IWidgetDrawable"/> behaviour of the object and of the objects beneath it draws into the holder's box.
/// </summary>
public sealed class SceneObjectWrapper
{
    /// <summary>Wraps <paramref name="target"/>; the wrapper does not own it.</summary>
    public SceneObjectWrapper(SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        Target = target;
    }

    /// <summary>The wrapped object; null once disposed.</summary>
    public SceneObject? Target { get; private set; }

    public bool IsDisposed => Target is null;

    /// <summary>Forgets the wrapped object, which stays alive; the wrapper draws nothing more.</summary>
    public void Dispose() => Target = null;

    internal void Draw(IRenderer renderer, RectF box, float alpha)
    {
        var target = Target;
        if (target is null || target.IsDestroyed || !target.ActiveInHierarchy)
        {
            return;
        }

        DrawObject(target, renderer, box, alpha);
    }

    private static void DrawObject(SceneObject obj, IRenderer renderer, RectF box, float alpha)
    {
        var behaviours = obj.Behaviours;
        for (var i = 0; i < behaviours.Count; i++)
        {
            if (behaviours[i] is IWidgetDrawable drawable && behaviours[i].IsActiveAndEnabled)
            {
                try
                {
                    drawable.DrawInWidget(renderer, box, alpha);
                }
                catch (Exception ex)
                {
                    Log.Exception(ex, $"drawing {behaviours[i]} in the UI");
                }
            }
        }

        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].ActiveInHierarchy)
            {
                DrawObject(children[i], renderer, box, alpha);
            }
        }
    }
}
