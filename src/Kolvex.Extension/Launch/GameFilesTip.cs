namespace Kolvex.Core;

/// <summary>Where the launch stops because the game's files cannot be used: an error line and the tip dialog's page for it.</summary>
internal static class GameFilesTip
{
    /// <summary>Message page of the tip dialog: "the game's files could not be loaded".</summary>
    public const int Page = 3;

    /// <summary>Logs <paramref name="line"/> and shows the tip; the caller goes no further.</summary>
    public static void StopLaunch(string line)
    {
        KolvexLogger.Error(line);
        MessageDispatcher.Send(ProcedureEvents.AOT_ShowTip, new ProcedureEvents.ShowTipData { MsgType = Page, BtnType = 3 });
    }
}
