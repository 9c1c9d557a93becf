using System.Reflection;

namespace Kolvex.FSM;

/// <summary>
/// A machine of states keyed by their class. Changing state is immediate: the old state's Exit and the new one's
/// Enter run inside the call, so an Enter may chain through several states.
/// </summary>
public class StateMachine<T>
    where T : StateMachine<T>
{
    public BaseState<T>? m_curState;
    protected Dictionary<Type, BaseState<T>> _states = [];
    protected bool m_isFinisInit;

    /// <summary>Creates a state of class <typeparamref name="TState"/> for this machine and registers it; a class registered twice raises ArgumentException.</summary>
    public TState AddState<TState>()
        where TState : BaseState<T> => (TState)AddState(typeof(TState));

    /// <summary>Creates a state of <paramref name="type"/> through its constructor taking the machine and registers it; a class registered twice raises ArgumentException.</summary>
    public object AddState(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(BaseState<T>).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"'{type.FullName}' is not a concrete state of {typeof(T).FullName}", nameof(type));
        }

        // The constructor's own errors reach the caller unwrapped.
        var state = (BaseState<T>?)Activator.CreateInstance(type, BindingFlags.Public | BindingFlags.Instance | BindingFlags.DoNotWrapExceptions, null, [this], null)
            ?? throw new ArgumentException($"'{type.FullName}' could not be created", nameof(type));
        _states.Add(type, state);
        return state;
    }

    /// <summary>Makes <paramref name="state"/> current, runs its Enter, then marks the machine started.</summary>
    public void InitDefaultState(BaseState<T> state)
    {
        ArgumentNullException.ThrowIfNull(state);
        m_curState = state;
        state.Enter();

        // Marked only after the whole chain of Enters returned; a throwing chain leaves the machine unstarted.
        m_isFinisInit = true;
    }

    /// <summary>Enters the registered state of class <paramref name="type"/>; a missing one is logged.</summary>
    public void InitDefaultState(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (_states.TryGetValue(type, out var state))
        {
            InitDefaultState(state);
            return;
        }

        KolvexLogger.Error("不存在 {0}类型的状态", type.FullName);
    }

    /// <summary>Steps the current state once the machine has started.</summary>
    public void Execute(float deltaTime)
    {
        if (m_isFinisInit && m_curState is not null)
        {
            m_curState.Execute(deltaTime);
        }
    }

    /// <summary>Runs the current state's Exit, makes <paramref name="state"/> current and runs its Enter.</summary>
    public void ChangeTo(BaseState<T> state)
    {
        ArgumentNullException.ThrowIfNull(state);
        m_curState?.Exit();
        m_curState = state;
        state.Enter();
    }

    /// <summary>Changes to the registered state of class <typeparamref name="TState"/>; a missing one is logged and nothing changes.</summary>
    public void ChangeTo<TState>()
        where TState : BaseState<T>
    {
        if (_states.TryGetValue(typeof(TState), out var state))
        {
            ChangeTo(state);
            return;
        }

        KolvexLogger.Error("找不到状态 {0}", typeof(TState).FullName);
    }
}
