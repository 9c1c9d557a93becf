/*
 * Keeps the list of a scene's parentless objects, which SceneObject updates when it is created,
 * reparented or detached.
 */
namespace Kolvex.Engine;

/// <summary>A loaded scene: a name and its root objects.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = [];

    internal Scene(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public bool IsLoaded { get; internal set; } = true;

    public IReadOnlyList<SceneObject> Roots => _roots;

    internal List<SceneObject> RootList => _roots;

    internal void AddRoot(SceneObject obj) => _roots.Add(obj);

    /// <summary>
    /// List.Remove matches through Equals, not the overloaded ==, so a destroyed object is still
    /// found; an absent one is ignored.
    /// </summary>
    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    public override string ToString() => $"Scene '{Name}'";
}
