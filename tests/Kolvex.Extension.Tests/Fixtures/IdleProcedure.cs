using Kolvex.Core;

namespace Kolvex.Extension.Tests.Fixtures;

/// <summary>The test scene's entry procedure: it waits, so a test decides what the launch steps do next.</summary>
public sealed class IdleProcedure(ProcedureStateMachine machine) : ProcedureBase(machine)
{
    public override void Enter()
    {
    }
}
