using SDK;

namespace Kolvex.Core;

/// <summary>Starts the platform SDKs, waits for the player's consent and goes on to <see cref="AppUpdateCheck"/>.</summary>
public class CheckPrivatePolicyProcedure : ProcedureBase
{
    public CheckPrivatePolicyProcedure(ProcedureStateMachine stateMachine)
        : base(stateMachine)
    {
    }

    public override void Enter()
    {
        var sdk = SDKManager.Ins;
        if (sdk == null)
        {
            OnSubmit();
            return;
        }

        sdk.Init(OnSubmit, OnCancel);
    }

    private void OnSubmit()
    {
        // A consent asked again later (by the game or a repeated login start) must not run the launch a second time.
        if (!ReferenceEquals(m_stateMachine.m_curState, this))
        {
            return;
        }

        m_stateMachine.ChangeTo<AppUpdateCheck>();
    }

    private void OnCancel()
    {
    }
}
