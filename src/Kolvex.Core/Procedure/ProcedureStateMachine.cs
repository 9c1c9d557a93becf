using Kolvex.FSM;

namespace Kolvex.Core;

/// <summary>The state machine of the procedures.</summary>
public class ProcedureStateMachine : StateMachine<ProcedureStateMachine>
{
}
