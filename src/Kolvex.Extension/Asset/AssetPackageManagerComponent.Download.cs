using System.Collections;
using Kolvex.Packages;

namespace Kolvex.Core;

public partial class AssetPackageManagerComponent
{
    /// <summary>True when the tag's download finished and fetched files at some earlier time (the saved record holds it).</summary>
    public bool IsDownLoadAssetPkgCompleted(string tag) => TagRecord.IsHasPkg(tag);

    /// <summary>A new array of the recorded tags, in the order their first successful download ended.</summary>
    public string[] AllDownLoadAssetTags() => [.. TagRecord.Data.PkgTags];

    /// <summary>The tags a launch downloads, and so the ones a downloaded version must hold whole to be served: the main tags, then the recorded ones.</summary>
    internal string[] LaunchTags() => [.. mainPkgTags, .. AllDownLoadAssetTags()];

    /// <summary>
    /// Starts downloading the files of <paramref name="tag"/> in a routine of this object and returns at once. When the
    /// download fetched files and succeeded, the tag is recorded and saved and <paramref name="completed"/> is called;
    /// when there was nothing to fetch only <paramref name="completed"/> is called; a failure is logged and calls nothing.
    /// The other four callbacks are the downloader's own, each optional.
    /// </summary>
    public void DownLoadAssetPkg(
        string tag,
        Action? completed,
        Action<int, int, long, long>? OnDownloadProgress,
        Action<string, long>? OnStartDownloadFile,
        Action<bool>? OnDownloadOver,
        Action<string, string>? OnDownloadError)
    {
        ArgumentNullException.ThrowIfNull(tag);
        _ = TagRecord;
        StartRoutine(DownloadTag(tag, completed, OnDownloadProgress, OnStartDownloadFile, OnDownloadOver, OnDownloadError));
    }

    private AssetPkgDataHandler TagRecord => _assetPkgData
        ?? throw new InvalidOperationException($"asset package manager '{Name}': the record of downloaded tags is read by Init in the launch's initialise step; it is not loaded yet");

    private IEnumerator DownloadTag(
        string tag,
        Action? completed,
        Action<int, int, long, long>? onProgress,
        Action<string, long>? onFileStarted,
        Action<bool>? onFinished,
        Action<string, string>? onError)
    {
        var downloader = Package.CreateDownloader(tag, downloadingMaxNum, failedTryAgain, timeOut);
        if (downloader.Status == OperationStatus.Failed)
        {
            // A package that cannot download (not initialised) is a failed download, not one with nothing to fetch.
            KolvexLogger.Error(downloader.Error);
            KolvexLogger.Error("标签 " + tag + " 资源下载失败");
            yield break;
        }

        if (downloader.TotalDownloadCount == 0)
        {
            // Nothing fetched, so nothing recorded: the tag's files were all present already.
            completed?.Invoke();
            yield break;
        }

        downloader.OnError = onError;
        downloader.OnProgress = onProgress;
        downloader.OnFinished = onFinished;
        downloader.OnFileStarted = onFileStarted;
        downloader.Begin();
        yield return downloader;

        if (downloader.Status == OperationStatus.Succeeded)
        {
            var record = TagRecord;
            record.AddPkg(tag);
            record.Save();
            completed?.Invoke();
        }
        else
        {
            KolvexLogger.Error("标签 " + tag + " 资源下载失败");
        }
    }
}
