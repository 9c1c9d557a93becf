using Kolvex.FSM;

namespace Kolvex.Core;

/// <summary>Base of every procedure; a procedure needs a public constructor taking the <see cref="ProcedureStateMachine"/>.</summary>
public abstract class ProcedureBase : BaseState<ProcedureStateMachine>
{
    protected ProcedureBase(ProcedureStateMachine stateMachine)
        : base(stateMachine)
    {
    }
}
