using System.Globalization;
using Kolvex.Core;
using Kolvex.Engine;
using Kolvex.Engine.Rendering;

namespace Kolvex.Desktop.Demo;

/// <summary>
/// Downloads the main tags one after the other through the asset manager's tag download, showing files, bytes and
/// percent; a failed tag is logged and the chain goes on to the assets, whose loads fetch what is still missing.
/// </summary>
public sealed class DemoDownloadProcedure(ProcedureStateMachine machine) : ProcedureBase(machine), IDemoDisplay
{
    private string[] _tags = [];
    private int _next;

    public string? Progress { get; private set; }

    public Texture? Picture => null;

    public string? Text => null;

    public override void Enter()
    {
        _tags = DemoAssets.Manager.MainPkgTags;
        _next = 0;
        DownloadNext();
    }

    /// <summary>The progress line: files, bytes and percent of the bytes.</summary>
    internal static string FormatProgress(string tag, int totalCount, int currentCount, long totalBytes, long currentBytes)
    {
        var percent = totalBytes > 0 ? (int)(currentBytes * 100 / totalBytes) : 100;
        return string.Format(CultureInfo.InvariantCulture, "downloading {0}: {1}/{2} files, {3}/{4} bytes, {5}%", tag, currentCount, totalCount, currentBytes, totalBytes, percent);
    }

    private void DownloadNext()
    {
        if (_next >= _tags.Length)
        {
            m_stateMachine.ChangeTo<DemoAssetsProcedure>();
            return;
        }

        var tag = _tags[_next++];
        var manager = DemoAssets.Manager;
        Progress = "downloading " + tag;
        Log.Info($"[Demo] downloading tag {tag}");

        // The manager calls completed when the tag is in place (fetched, or nothing to fetch) and only OnDownloadOver(false) on failure.
        manager.DownLoadAssetPkg(
            tag,
            completed: () =>
            {
                Log.Info($"[Demo] tag {tag} is in place");
                DownloadNext();
            },
            OnDownloadProgress: (totalCount, currentCount, totalBytes, currentBytes) =>
                Progress = FormatProgress(tag, totalCount, currentCount, totalBytes, currentBytes),
            OnStartDownloadFile: (file, size) => Log.Info($"[Demo] fetching {file} ({size.ToString(CultureInfo.InvariantCulture)} bytes)"),
            OnDownloadOver: succeeded =>
            {
                if (succeeded)
                {
                    Log.Info($"[Demo] tag {tag} downloaded: {Progress}");
                }
                else
                {
                    DownloadNext();
                }
            },
            OnDownloadError: (file, error) => Log.Error($"[Demo] {file} of tag {tag} failed: {error}"));
    }
}
