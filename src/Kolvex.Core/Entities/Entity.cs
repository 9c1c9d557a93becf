namespace Kolvex.Core;

/// <summary>
/// An object of the game's entity model: a random 64-bit id, a parent, and at most one attached component per
/// run-time class. Disposal runs down the tree once. After disposal only <see cref="Id"/>, <see cref="Parent"/>,
/// <see cref="IsDispose"/> and <see cref="Dispose"/> may be used; anything else raises <see cref="ObjectDisposedException"/>.
/// </summary>
public abstract class Entity : DisposeObject
{
    private readonly Dictionary<long, Entity> _children;
    private readonly Dictionary<Type, long> _componentIds;
    private Entity? _parent;
    private readonly long _id;
    private bool _isDispose;

    // Set when disposal has finished and the maps are gone; during the walk the maps still answer.
    private bool _mapsDropped;

    protected Entity()
    {
        _children = [];
        _componentIds = [];
        _id = IDHelper.GetGuid();
    }

    /// <summary>The id drawn at construction.</summary>
    public long Id => _id;

    /// <summary>The entity this one was last attached to, or none; kept after removal and disposal.</summary>
    public Entity? Parent => _parent;

    /// <summary>True once <see cref="Dispose"/> has run.</summary>
    public bool IsDispose => _isDispose;

    /// <summary>Attaches <paramref name="component"/>; a second component of the same run-time class raises <see cref="InvalidOperationException"/> and the first stays.</summary>
    public void AddComponent(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        ThrowIfDisposed();
        component._parent = this;
        if (!_componentIds.TryAdd(component.GetType(), component.Id))
        {
            throw new InvalidOperationException(
                $"entity {GetType().FullName} ({_id}) already has a component of class {component.GetType().FullName}; component {component.Id} was not attached");
        }

        _children.Add(component.Id, component);
    }

    /// <summary>Creates a <typeparamref name="T"/> and attaches it, as <see cref="AddComponent(Component)"/> does.</summary>
    public T AddComponent<T>()
        where T : Component, new()
    {
        ThrowIfDisposed();
        var component = new T();
        AddComponent(component);
        return component;
    }

    /// <summary>The component attached under exactly the class <typeparamref name="T"/> (not a subclass), or none.</summary>
    public T? GetComponent<T>()
        where T : Component
    {
        ThrowIfDisposed();
        return _componentIds.TryGetValue(typeof(T), out var id) && _children.TryGetValue(id, out var child) ? child as T : null;
    }

    /// <summary>Detaches the component attached under <typeparamref name="T"/>; true when there was one. It is not disposed and keeps its parent.</summary>
    public bool RemoveComponent<T>()
        where T : Component
    {
        ThrowIfDisposed();
        if (!_componentIds.Remove(typeof(T), out var id))
        {
            return false;
        }

        _children.Remove(id);
        return true;
    }

    /// <summary>The parent when it is a <typeparamref name="T"/>, else none.</summary>
    public T? GetParent<T>()
        where T : Entity
    {
        ThrowIfDisposed();
        return _parent as T;
    }

    /// <summary>Disposes every attached component once, each with its own components; a second call does nothing.</summary>
#pragma warning disable CA1816 // the base's Dispose suppresses finalisation
    public override void Dispose()
    {
        if (!_isDispose)
        {
            _isDispose = true;
            DisposeComponents();
        }

        base.Dispose();
    }
#pragma warning restore CA1816

    private void DisposeComponents()
    {
        // A snapshot: a component's disposal may detach components of this entity while the walk runs.
        foreach (var child in _children.Values.ToArray())
        {
            child.Dispose();
        }

        _children.Clear();
        _componentIds.Clear();
        _mapsDropped = true;
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_mapsDropped, this);
}
