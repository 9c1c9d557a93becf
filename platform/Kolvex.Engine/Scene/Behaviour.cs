using System.Collections;

namespace Kolvex.Engine;

/// <summary>
/// Behaviour attached to a scene object. Hooks, in order: <see cref="OnCreate"/> (inside
/// <see cref="SceneObject.AddComponent{T}"/>, or after every object of a loading scene exists),
/// <see cref="OnEnabled"/>, <see cref="OnStart"/> (before the first update), <see cref="OnUpdate"/>
/// and <see cref="OnLateUpdate"/> each frame, <see cref="OnDisabled"/>, <see cref="OnDestroyed"/>.
/// An error in one hook is logged and stops only that hook.
/// </summary>
public abstract class Behaviour : EngineObject
{
    private SceneObject? _sceneObject;
    private bool _enabled = true;

    /// <summary>The object this behaviour is attached to.</summary>
    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");

    public Transform Transform => SceneObject.Transform;

    /// <summary>Enabled behaviours receive updates; default true.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            World.OnEnabledChanged(this);
        }
    }

    /// <summary>True when the behaviour is enabled and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && _sceneObject is { ActiveInHierarchy: true };

    internal bool Created { get; set; }

    internal bool Started { get; set; }

    internal bool EnabledNotified { get; set; }

    internal bool HasUpdate { get; set; }

    internal bool HasLateUpdate { get; set; }

    /// <summary>Starts a routine owned by this behaviour; its first step runs inside this call.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return RoutineRunner.Start(this, routine);
    }

    /// <summary>Stops a routine started by this behaviour; a finished or foreign routine is ignored.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && ReferenceEquals(routine.Owner, this))
        {
            routine.Stop();
        }
    }

    public void StopAllRoutines() => RoutineRunner.StopAll(this);

    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    public T AddComponent<T>()
        where T : Behaviour, new() => SceneObject.AddComponent<T>();

    /// <summary>Runs once, when the behaviour is created.</summary>
    protected internal virtual void OnCreate()
    {
    }

    protected internal virtual void OnEnabled()
    {
    }

    /// <summary>Runs once, before the first update.</summary>
    protected internal virtual void OnStart()
    {
    }

    protected internal virtual void OnUpdate()
    {
    }

    protected internal virtual void OnLateUpdate()
    {
    }

    protected internal virtual void OnDisabled()
    {
    }

    /// <summary>Runs once, when the behaviour or its object is destroyed.</summary>
    protected internal virtual void OnDestroyed()
    {
    }

    /// <summary>Runs when the application is paused (true) or resumed (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    /// <summary>Runs once when the application quits, before objects are destroyed.</summary>
    protected internal virtual void OnApplicationQuit()
    {
    }

    internal void Bind(SceneObject owner)
    {
        _sceneObject = owner;
        Name = owner.Name;
        var type = GetType();
        HasUpdate = Overrides(type, nameof(OnUpdate));
        HasLateUpdate = Overrides(type, nameof(OnLateUpdate));
    }

    private static bool Overrides(Type type, string method)
    {
        var info = type.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public, Type.EmptyTypes);
        return info is not null && info.DeclaringType != typeof(Behaviour);
    }
}
