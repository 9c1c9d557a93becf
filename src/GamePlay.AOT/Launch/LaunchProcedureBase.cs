using GamePlay.AOT;
using Kolvex.Engine;

namespace Kolvex.Core;

/// <summary>The launch's entry: puts the tip-dialog handler in place and goes on to the consent step.</summary>
public class LaunchProcedureBase : ProcedureBase
{
    public LaunchProcedureBase(ProcedureStateMachine stateMachine)
        : base(stateMachine)
    {
    }

    public override void Enter()
    {
        new SceneObject("[AOTUIHandler]").AddComponent<AOTUIHandler>();
        m_stateMachine.ChangeTo<CheckPrivatePolicyProcedure>();
    }
}
