namespace Kolvex.Core;

/// <summary>
/// The last launch step: starts save data, audio and localisation, tells the game when this launch downloaded new
/// content, and hands over to the game's launch object. It changes to no other procedure.
/// </summary>
public class StartGameProcedure : ProcedureBase
{
    public StartGameProcedure(ProcedureStateMachine stateMachine)
        : base(stateMachine)
    {
    }

    public override void Enter()
    {
        Require(GameManager.SaveComponent, nameof(GameManager.SaveComponent)).Init();
        Require(GameManager.AudioManager, nameof(GameManager.AudioManager)).Init();
        Require(GameManager.Localize, nameof(GameManager.Localize)).Init();
        if (Global.IsNeedRestartApp)
        {
            Require(GameManager.HotFixManager, nameof(GameManager.HotFixManager)).CallHotfix_StaticFunc(HotfixContract.GlobalStateEntryTypeName, HotfixContract.SetIsNeedRestartAppMethod, [true]);
        }

        Require(GameManager.GameEntry, nameof(GameManager.GameEntry)).Init();
    }

    private static T Require<T>(T? component, string name)
        where T : class =>
        GameManager.Require(component, "GameManager." + name, nameof(StartGameProcedure));
}
