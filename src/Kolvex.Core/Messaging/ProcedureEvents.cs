#pragma warning disable CA1050 // the launcher's message names live in no namespace

/// <summary>The launcher's message names; each value equals its name.</summary>
public static class ProcedureEvents
{
    public const string AOT_OpenTipView = "AOT_OpenTipView";
    public const string AOT_CloseTipView = "AOT_CloseTipView";
    public const string AOT_ShowTip = "AOT_ShowTip";
    public const string ReadyToStart = "ReadyToStart";
    public const string StartGame = "StartGame";
    public const string OpenLoadingView = "OpenLoadingView";
    public const string CloseLoadingView = "CloseLoadingView";
    public const string DownloadPB = "DownloadPB";
    public const string OpenTipView = "OpenTipView";
    public const string CloseTipView = "CloseTipView";
    public const string ShowTip = "ShowTip";

    /// <summary>Payload of "AOT_ShowTip": which tip, its button state and the two button actions.</summary>
    public class ShowTipData
    {
        /// <summary>0 asks the player to check the network, 1 asks whether to go on over mobile data.</summary>
        public int MsgType;

        /// <summary>Free text; the tip dialog does not show it.</summary>
        public string? Msg;

        /// <summary>Button state: 3 with tip 0, 0 with tip 1.</summary>
        public int BtnType;

        public Action? Confirm;

        public Action? Cancel;
    }

    /// <summary>Payload of "DownloadPB": the kind of download and its progress in bytes.</summary>
    public class DownloadPBData
    {
        /// <summary>Kind of download; the launch download sends 1.</summary>
        public int Type;

        public long Currentdownloadbytes;

        public long Totaldownloadbytes;

        /// <summary>Files fetched so far, where the sender counts them; 0 otherwise.</summary>
        public int Currentdownloadcount;

        /// <summary>Files the download fetches, where the sender counts them; 0 otherwise.</summary>
        public int Totaldownloadcount;
    }
}
