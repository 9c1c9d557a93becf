using System.Numerics;

namespace Kolvex.Engine;

/// <summary>
/// Which UI object a screen point falls on: of the active objects whose <see cref="UIRect"/> holds the point and that
/// carry an enabled <see cref="UIImage"/> or <see cref="UIButton"/>, the one drawn last (the last in hierarchy order).
/// So an image over a button keeps the click from it. Texts never catch the pointer.
/// </summary>
public static class UIHitTest
{
    private static int _frame = -1;
    private static Vector2 _point;
    private static SceneObject? _topmost;

    /// <summary>The topmost UI target at <paramref name="point"/> (window pixels), or null; worked out once per frame and point.</summary>
    public static SceneObject? TopmostAt(Vector2 point)
    {
        if (_frame == Time.FrameCount && _point == point && (_topmost is null || !_topmost.IsDestroyed))
        {
            return _topmost;
        }

        _frame = Time.FrameCount;
        _point = point;
        _topmost = null;
        var scenes = World.Scenes;
        for (var s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].RootList;
            for (var i = 0; i < roots.Count; i++)
            {
                Visit(roots[i], point);
            }
        }

        return _topmost;
    }

    internal static void Reset()
    {
        _frame = -1;
        _topmost = null;
    }

    private static void Visit(SceneObject obj, Vector2 point)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
        {
            return;
        }

        if (CatchesPointer(obj) && obj.GetComponent<UIRect>() is { IsActiveAndEnabled: true } rect && rect.GetWorldRect().Contains(point))
        {
            _topmost = obj;
        }

        var children = obj.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            Visit(children[i], point);
        }
    }

    private static bool CatchesPointer(SceneObject obj)
    {
        var behaviours = obj.BehaviourList;
        for (var i = 0; i < behaviours.Count; i++)
        {
            if (behaviours[i] is UIImage or UIButton && behaviours[i].IsActiveAndEnabled)
            {
                return true;
            }
        }

        return false;
    }
}
