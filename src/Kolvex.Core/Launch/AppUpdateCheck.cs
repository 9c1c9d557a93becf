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
            var assets = GameManager.AssetManager
                ?? throw new InvalidOperationException("AppUpdateCheck: the start scene publishes no asset manager to begin the update with");
            assets.BeginAssetUpdate();
            return;
        }

        m_stateMachine.ChangeTo<NetConnectCheck>();
    }
}
