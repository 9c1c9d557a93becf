namespace Kolvex.Core.Tests.Procedure;

/// <summary>A procedure whose full name another, generated assembly also holds (as a type that is no procedure).</summary>
public sealed class SharedNameProcedure : ProcedureBase
{
    public SharedNameProcedure(ProcedureStateMachine machine)
        : base(machine) => ProcedureJournal.Add("new Shared");

    public override void Enter() => ProcedureJournal.Add("enter Shared");
}
