using Kolvex.Core;
using Kolvex.Engine;

namespace Kolvex.Desktop.Demo;

/// <summary>Last demonstration step: stays current, as the last launch procedure does.</summary>
public sealed class DemoReadyProcedure(ProcedureStateMachine machine) : ProcedureBase(machine)
{
    public override void Enter() => Log.Info("[Demo] ready: the launch procedures take over here once they exist");
}
