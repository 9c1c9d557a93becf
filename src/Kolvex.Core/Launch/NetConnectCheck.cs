using Kolvex.Engine;

namespace Kolvex.Core;

/// <summary>
/// Shows the no-network tip and waits: a local-area network goes back to <see cref="AppUpdateCheck"/> at once, mobile
/// data asks the player each frame until confirmed.
/// </summary>
public class NetConnectCheck : ProcedureBase
{
    private ProcedureEvents.ShowTipData? _data;

    public NetConnectCheck(ProcedureStateMachine stateMachine)
        : base(stateMachine)
    {
    }

    public override void Enter()
    {
        _data ??= new ProcedureEvents.ShowTipData();
        MessageDispatcher.Send(ProcedureEvents.AOT_OpenTipView, null);
        ShowNoNetworkTip();
    }

    protected override void OnExecute(float deltaTime)
    {
        switch (Network.Reachability)
        {
            case NetworkReachability.ReachableViaLocalAreaNetwork:
                GoOn();
                break;
            case NetworkReachability.ReachableViaCarrierDataNetwork:
                var data = Data;
                data.BtnType = 0;
                data.MsgType = 1;

                // A button pressed after the launch went on (a double click, a stale dialog) must not start it twice.
                data.Confirm = () =>
                {
                    if (IsCurrent)
                    {
                        GoOn();
                    }
                };
                data.Cancel = () =>
                {
                    if (IsCurrent)
                    {
                        ShowNoNetworkTip();
                    }
                };
                MessageDispatcher.Send(ProcedureEvents.AOT_ShowTip, data);
                break;
        }
    }

    private ProcedureEvents.ShowTipData Data => _data ??= new ProcedureEvents.ShowTipData();

    private bool IsCurrent => ReferenceEquals(m_stateMachine.m_curState, this);

    private void ShowNoNetworkTip()
    {
        var data = Data;
        data.MsgType = 0;
        data.BtnType = 3;
        MessageDispatcher.Send(ProcedureEvents.AOT_ShowTip, data);
    }

    private void GoOn()
    {
        MessageDispatcher.Send(ProcedureEvents.AOT_CloseTipView, null);
        m_stateMachine.ChangeTo<AppUpdateCheck>();
    }
}
