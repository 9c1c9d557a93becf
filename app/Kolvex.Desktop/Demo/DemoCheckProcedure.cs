/*
 * Logs its description, waits the inherited half second of scaled time, then hands over to the
 * ready step.
 */
using Kolvex.Core;

namespace Kolvex.Desktop.Demo;

/// <summary>Second demonstration step.</summary>
public sealed class DemoCheckProcedure(ProcedureStateMachine machine) : DemoStepProcedure(machine)
{
    protected override string Description => "checking the environment";

    protected override void ChangeToNext() => m_stateMachine.ChangeTo<DemoReadyProcedure>();
}
