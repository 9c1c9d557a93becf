using System.Numerics;
using Kolvex.Engine;
using Kolvex.Engine.Rendering;

namespace Kolvex.Widgets;

/// <summary>
/// Shows a scene object inside the UI: put it in a <see cref="GraphHolder"/> and every active
/// <see cref="IWidgetDrawable"/> behaviour of the object and of the objects beneath it draws into the holder's box, and
/// every active <see cref="ParticleSystem"/> draws with the object's local origin at the box's centre, one design unit
/// to one UI unit. Objects beneath are placed by their local positions and scales; rotations are not applied, so an
/// effect is always seen face on. What lies outside the box is clipped only where a container clips its children.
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

    internal void Draw(IRenderer renderer, RectF box, float scale, float alpha)
    {
        var target = Target;
        if (target is null || target.IsDestroyed || !target.ActiveInHierarchy)
        {
            return;
        }

        var centre = new Vector2(box.X + (box.Width / 2), box.Y + (box.Height / 2));
        DrawObject(target, renderer, box, centre, scale * target.Transform.LocalScale.X, alpha);
    }

    private static void DrawObject(SceneObject obj, IRenderer renderer, RectF box, Vector2 origin, float scale, float alpha)
    {
        var behaviours = obj.Behaviours;
        for (var i = 0; i < behaviours.Count; i++)
        {
            var behaviour = behaviours[i];
            if (behaviour is not (IWidgetDrawable or ParticleSystem) || !behaviour.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                if (behaviour is ParticleSystem particles)
                {
                    particles.Draw(renderer, origin, scale, alpha);
                }
                else
                {
                    ((IWidgetDrawable)behaviour).DrawInWidget(renderer, box, alpha);
                }
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"drawing {behaviour} in the UI");
            }
        }

        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.ActiveInHierarchy)
            {
                // Local y is up, the screen's y down.
                var local = child.Transform.LocalPosition;
                var placed = origin + (new Vector2(local.X, -local.Y) * scale);
                DrawObject(child, renderer, box, placed, scale * child.Transform.LocalScale.X, alpha);
            }
        }
    }
}
