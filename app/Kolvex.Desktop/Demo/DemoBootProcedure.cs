/*
 * Logs its description, waits the base class's default half second of scaled time, then moves to
 * package initialisation.
 */
using Kolvex.Core;

namespace Kolvex.Desktop.Demo;

/// <summary>First demonstration step.</summary>
public sealed class DemoBootProcedure(ProcedureStateMachine machine) : DemoStepProcedure(machine)
{
    protected override string Description => "booting the framework";

    protected override void ChangeToNext() => m_stateMachine.ChangeTo<DemoInitializeProcedure>();
}
