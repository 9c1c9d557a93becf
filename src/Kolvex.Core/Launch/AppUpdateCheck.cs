using Kolvex.Engine;

namespace Kolvex.Core;

/// <summary>Starts the asset update when any network is reachable; otherwise waits for one in <see cref="NetConnectCheck"/>.</summary>
public class AppUpdateCheck : ProcedureBase
{
    public AppUpdateCheck(ProcedureStateMachine stateMachine)
        : base(stateMachine)
    {
    }

    public override void Enter()
    {
        if (Network.Reachability != NetworkReachability.NotReachable)
        {
            var assets = GameManager.Require(GameManager.AssetManager, "asset manager to begin the update with", nameof(AppUpdateCheck));
            assets.BeginAssetUpdate();
            return;
        }

        m_stateMachine.ChangeTo<NetConnectCheck>();
    }
}
