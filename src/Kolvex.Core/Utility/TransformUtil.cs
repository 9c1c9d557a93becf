using Kolvex.Engine;

namespace Kolvex;

/// <summary>Extensions on nodes of the scene hierarchy.</summary>
public static class TransformUtil
{
    /// <summary>Destroys every direct child's object at once, from the last child to the first.</summary>
    public static void DestroyAllChildren(this Transform node)
    {
        ArgumentNullException.ThrowIfNull(node);
        var children = node.SceneObject.Children.ToArray();
        for (var i = children.Length - 1; i >= 0; i--)
        {
            EngineObject.DestroyImmediate(children[i]);
        }
    }

    /// <summary>Calls <paramref name="onEach"/> for every descendant, depth first, children from last to first, each before its own descendants.</summary>
    public static void Foreach(this Transform node, Action<Transform> onEach)
    {
        ArgumentNullException.ThrowIfNull(node);
        ArgumentNullException.ThrowIfNull(onEach);
        var children = node.SceneObject.Children.ToArray();
        for (var i = children.Length - 1; i >= 0; i--)
        {
            onEach(children[i].Transform);
            children[i].Transform.Foreach(onEach);
        }
    }

    /// <summary>
    /// Calls <paramref name="onEach"/> for descendants named <paramref name="name"/>, children from last to first.
    /// Without <paramref name="isAll"/> a match ends the scan of the node it was found under (its earlier siblings and its own descendants are skipped).
    /// </summary>
    public static void Find(this Transform node, string name, bool isAll, Action<Transform> onEach)
    {
        ArgumentNullException.ThrowIfNull(node);
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(onEach);
        var children = node.SceneObject.Children.ToArray();
        for (var i = children.Length - 1; i >= 0; i--)
        {
            var child = children[i];
            if (string.Equals(child.Name, name, StringComparison.Ordinal))
            {
                onEach(child.Transform);
                if (!isAll)
                {
                    return;
                }
            }

            child.Transform.Find(name, isAll, onEach);
        }
    }
}
