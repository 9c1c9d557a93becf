namespace Kolvex.Core;

/// <summary>
/// Downloads the main tags and every recorded tag, sending "DownloadPB" with one reused payload for each progress
/// report; success sets the restart flag. In every case the launch goes on to the hot-update load.
/// </summary>
public class AssetPackageDownload : ProcedureBase
{
    private ProcedureEvents.DownloadPBData? _downloadData;

    public AssetPackageDownload(ProcedureStateMachine stateMachine)
        : base(stateMachine)
    {
    }

    public override void Enter()
    {
        _downloadData = null;
        LaunchManagers.Assets(nameof(AssetPackageDownload)).StartLaunchDownloadRoutine(Progress, () => m_stateMachine.ChangeTo<LoadHotfixDllProcedure>());
    }

    // The payload of this download is made at its first report, so a launch with nothing to fetch sends none.
    private void Progress(int totalCount, int currentCount, long totalBytes, long currentBytes)
    {
        var data = _downloadData ??= new ProcedureEvents.DownloadPBData { Type = 1 };
        data.Currentdownloadcount = currentCount;
        data.Totaldownloadcount = totalCount;
        data.Currentdownloadbytes = currentBytes;
        data.Totaldownloadbytes = totalBytes;
        MessageDispatcher.Send(ProcedureEvents.DownloadPB, data);
    }
}
