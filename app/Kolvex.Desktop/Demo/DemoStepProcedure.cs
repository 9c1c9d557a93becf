using Kolvex.Core;
using Kolvex.Engine;

namespace Kolvex.Desktop.Demo;

/// <summary>A demonstration step: logs on entry, waits a little scaled time, then changes to the next step.</summary>
public abstract class DemoStepProcedure : ProcedureBase
{
    private float _waited;

    protected DemoStepProcedure(ProcedureStateMachine machine)
        : base(machine)
    {
    }

    /// <summary>Seconds of scaled time the step lasts. Default 0.5.</summary>
    protected virtual float Duration => 0.5f;

    protected abstract string Description { get; }

    public override void Enter()
    {
        _waited = 0f;
        Log.Info("[Demo] " + Description);
    }

    protected override void OnExecute(float deltaTime)
    {
        _waited += deltaTime;
        if (_waited >= Duration)
        {
            ChangeToNext();
        }
    }

    /// <summary>Changes to the step that follows this one.</summary>
    protected abstract void ChangeToNext();
}
