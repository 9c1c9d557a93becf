namespace Kolvex.Core;

/// <summary>
/// Launch step: loads the supplementary metadata and the hot-update assembly through the hot-update loader, lets the
/// UI package handler find its binder assembly, which now is loaded, then goes on to <see cref="StartGameProcedure"/>. It stays current while the loader works, and for good when the code cannot
/// be loaded (the loader has said why).
/// </summary>
public class LoadHotfixDllProcedure : ProcedureBase
{
    public LoadHotfixDllProcedure(ProcedureStateMachine stateMachine)
        : base(stateMachine)
    {
    }

    public override void Enter()
    {
        var loader = GameManager.Require(GameManager.HotFixManager, "hot-update loader (GameManager.HotFixManager)", nameof(LoadHotfixDllProcedure));
        loader.BeginLoadHotfix(Loaded);
    }

    private void Loaded()
    {
        // Null under the template back end, which has no package handler.
        UIPkgHandler.inst?.InitAssembly();
        m_stateMachine.ChangeTo<StartGameProcedure>();
    }
}
