using Kolvex.Core;

namespace Kolvex.Bench.Frame;

/// <summary>A procedure that stays current and does nothing, as the last launch procedure does.</summary>
public sealed class IdleProcedure(ProcedureStateMachine machine) : ProcedureBase(machine)
{
    public override void Enter()
    {
    }
}
