using System.Diagnostics.CodeAnalysis;

namespace Kolvex.Engine;

/// <summary>
/// An object of a scene: a name, a tag, a render layer, an active flag, a place in the hierarchy
/// and the behaviours that give it life.
/// </summary>
public sealed class SceneObject : EngineObject
{
    private readonly List<SceneObject> _children = [];
    private readonly List<Behaviour> _behaviours = [];
    private bool _activeSelf = true;

    /// <summary>Creates an object at the root of the active scene.</summary>
    public SceneObject(string name = "SceneObject")
    {
        Name = name;
        Transform = new Transform(this);
        Scene = World.ActiveScene;
        Scene.AddRoot(this);
    }

    public Transform Transform { get; }

    /// <summary>Free text that groups objects; default "Untagged".</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>Render layer index, 0 to 31; default 0.</summary>
    public int Layer { get; set; }

    /// <summary>The scene the object belongs to (the scene of its root).</summary>
    public Scene Scene { get; internal set; }

    public SceneObject? Parent { get; private set; }

    public IReadOnlyList<SceneObject> Children => _children;

    public IReadOnlyList<Behaviour> Behaviours => _behaviours;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeSelf && !IsDestroyed && (Parent is null || Parent.ActiveInHierarchy);

    /// <summary>Path from the root, names joined by '/'.</summary>
    public string Path => Parent is null ? Name : Parent.Path + "/" + Name;

    /// <summary>Activates or deactivates the object; behaviours are enabled or disabled with it.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }

        var wasActive = ActiveInHierarchy;
        _activeSelf = active;
        if (wasActive != ActiveInHierarchy)
        {
            World.OnActivationChanged(this, ActiveInHierarchy);
        }
    }

    /// <summary>Moves the object under <paramref name="parent"/> (null: to the root of its scene).</summary>
    public void SetParent(SceneObject? parent, bool keepWorldPosition = false)
    {
        if (ReferenceEquals(parent, Parent))
        {
            return;
        }

        for (var p = parent; p is not null; p = p.Parent)
        {
            if (ReferenceEquals(p, this))
            {
                throw new InvalidOperationException($"cannot parent '{Path}' under its own descendant '{parent!.Path}'");
            }
        }

        var worldPosition = Transform.Position;
        var wasActive = ActiveInHierarchy;
        if (Parent is null)
        {
            Scene.RemoveRoot(this);
        }
        else
        {
            Parent._children.Remove(this);
        }

        Parent = parent;
        if (parent is null)
        {
            Scene.AddRoot(this);
        }
        else
        {
            parent._children.Add(this);
            SetSceneRecursive(parent.Scene);
        }

        if (keepWorldPosition)
        {
            Transform.Position = worldPosition;
        }

        if (wasActive != ActiveInHierarchy)
        {
            World.OnActivationChanged(this, ActiveInHierarchy);
        }
    }

    /// <summary>Adds a behaviour of type <typeparamref name="T"/>; its creation hook runs inside this call.</summary>
    public T AddComponent<T>()
        where T : Behaviour, new() => (T)Attach(new T());

    /// <summary>Adds a behaviour by type, which must derive from <see cref="Behaviour"/> and have a public parameterless constructor.</summary>
    public Behaviour AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Behaviour).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"'{type.FullName}' is not a concrete behaviour type", nameof(type));
        }

        var behaviour = (Behaviour?)Activator.CreateInstance(type)
            ?? throw new ArgumentException($"'{type.FullName}' could not be created", nameof(type));
        return Attach(behaviour);
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var behaviour in _behaviours)
        {
            if (behaviour is T match && !behaviour.IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    public Behaviour? GetComponent(Type type)
    {
        foreach (var behaviour in _behaviours)
        {
            if (type.IsInstanceOfType(behaviour) && !behaviour.IsDestroyed)
            {
                return behaviour;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>([NotNullWhen(true)] out T? component)
        where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    public List<T> GetComponents<T>()
        where T : class
    {
        var result = new List<T>();
        foreach (var behaviour in _behaviours)
        {
            if (behaviour is T match && !behaviour.IsDestroyed)
            {
                result.Add(match);
            }
        }

        return result;
    }

    /// <summary>The first behaviour of type T on this object or beneath it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        if (GetComponent<T>() is { } own)
        {
            return own;
        }

        foreach (var child in _children)
        {
            if (child.GetComponentInChildren<T>(includeInactive) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Finds a descendant by a relative path of names joined by '/'.</summary>
    public SceneObject? FindChild(string relativePath)
    {
        ArgumentNullException.ThrowIfNull(relativePath);
        var current = this;
        foreach (var part in relativePath.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            SceneObject? next = null;
            foreach (var child in current._children)
            {
                if (!child.IsDestroyed && string.Equals(child.Name, part, StringComparison.Ordinal))
                {
                    next = child;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    /// <summary>Finds a live object by its full path ("Root/Child/Leaf") in any loaded scene.</summary>
    public static SceneObject? Find(string path) => World.FindByPath(path);

    /// <summary>The first live, active behaviour of type T in any loaded scene.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false)
        where T : class => World.FindObjectOfType<T>(includeInactive);

    /// <summary>Every live behaviour of type T in the loaded scenes.</summary>
    public static List<T> FindObjectsOfType<T>(bool includeInactive = false)
        where T : class => World.FindObjectsOfType<T>(includeInactive);

    /// <summary>Makes a new instance of <paramref name="template"/> in the active scene, or under <paramref name="parent"/>.</summary>
    public static SceneObject Instantiate(ObjectTemplate template, SceneObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        return template.Instantiate(parent);
    }

    /// <summary>
    /// Copies a live object with its children and behaviours (fields copied, references into the copied hierarchy
    /// pointed at the copies); the copy goes to the active scene, or under <paramref name="parent"/>.
    /// </summary>
    public static SceneObject Instantiate(SceneObject original, SceneObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed)
        {
            throw new InvalidOperationException($"cannot copy destroyed object '{original.Name}'");
        }

        return HierarchyCloner.Clone(original, parent);
    }

    /// <summary>Keeps the object's root alive across single scene loads.</summary>
    public static void KeepAcrossLoads(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var root = obj;
        while (root.Parent is not null)
        {
            root = root.Parent;
        }

        World.MoveToPersistent(root);
    }

    internal List<SceneObject> ChildList => _children;

    internal List<Behaviour> BehaviourList => _behaviours;

    internal void DetachFromParent()
    {
        if (Parent is null)
        {
            Scene.RemoveRoot(this);
        }
        else
        {
            Parent._children.Remove(this);
            Parent = null;
        }
    }

    internal void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        foreach (var child in _children)
        {
            child.SetSceneRecursive(scene);
        }
    }

    private Behaviour Attach(Behaviour behaviour)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"cannot add {behaviour.GetType().Name} to destroyed object '{Name}'");
        }

        behaviour.Bind(this);
        _behaviours.Add(behaviour);
        World.Register(behaviour);
        return behaviour;
    }
}
