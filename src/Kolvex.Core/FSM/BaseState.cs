namespace Kolvex.FSM;

/// <summary>A state of a <see cref="StateMachine{T}"/>. Its transitions are tested, in the order added, before its own step.</summary>
public abstract class BaseState<T>
    where T : StateMachine<T>
{
    protected T m_stateMachine;
    protected int m_stateID;
    protected List<StateTransition> m_stateTransitions;

    /// <summary>Stores the machine the state belongs to.</summary>
    protected BaseState(T stateMachine)
    {
        ArgumentNullException.ThrowIfNull(stateMachine);
        m_stateMachine = stateMachine;
        m_stateTransitions = [];
    }

    /// <summary>A transition guard.</summary>
    public delegate bool Condition();

    /// <summary>Runs when the machine makes this state current.</summary>
    public abstract void Enter();

    /// <summary>Runs when the machine leaves this state.</summary>
    public virtual void Exit()
    {
    }

    /// <summary>One step: the first transition whose condition holds changes state; otherwise the state's own step runs.</summary>
    public void Execute(float deltaTime)
    {
        // The count is read anew each round: a condition may add transitions.
        for (var i = 0; i < m_stateTransitions.Count; i++)
        {
            var transition = m_stateTransitions[i];
            if (transition.m_condition())
            {
                m_stateMachine.ChangeTo(transition.m_targetState);
                return;
            }
        }

        OnExecute(deltaTime);
    }

    /// <summary>Adds a transition to <paramref name="state"/> taken when <paramref name="condition"/> holds.</summary>
    public void AddTransition(BaseState<T> state, Condition condition)
    {
        ArgumentNullException.ThrowIfNull(state);
        ArgumentNullException.ThrowIfNull(condition);
        m_stateTransitions.Add(new StateTransition(state, condition));
    }

    /// <summary>The state's own per-step work when no transition fires.</summary>
    protected virtual void OnExecute(float deltaTime)
    {
    }

    protected class StateTransition(BaseState<T> targetState, Condition condition)
    {
        public BaseState<T> m_targetState = targetState;
        public Condition m_condition = condition;
    }
}
