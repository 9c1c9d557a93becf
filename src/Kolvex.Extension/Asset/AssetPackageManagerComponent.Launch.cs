using System.Collections;
using Kolvex.Engine;
using Kolvex.Packages;

namespace Kolvex.Core;

public partial class AssetPackageManagerComponent
{
    /// <summary>
    /// The launch's initialise routine, on this object: initialises the default package for the current play mode and
    /// waits for it, loads the tag record and calls <paramref name="packageReady"/>, then calls
    /// <paramref name="finished"/> with true when the mode goes online (host, web) and false otherwise. A package that
    /// did not initialise calls only <paramref name="failed"/>, with the reason: nothing can be loaded from it.
    /// Call <see cref="CreateDefaultPackage"/> first.
    /// </summary>
    public Routine StartInitializeRoutine(Action packageReady, Action<bool> finished, Action<string> failed)
    {
        ArgumentNullException.ThrowIfNull(packageReady);
        ArgumentNullException.ThrowIfNull(finished);
        ArgumentNullException.ThrowIfNull(failed);
        return StartRoutine(InitializeRoutine(packageReady, finished, failed));
    }

    /// <summary>
    /// The launch's manifest routine, on this object: updates the default package's manifest to
    /// <see cref="PackageVersion"/> (saving it, time-out <see cref="timeOut"/> seconds) and calls
    /// <paramref name="finished"/> with whether it succeeded; a failure is logged with the package system's error text.
    /// </summary>
    public Routine StartUpdateManifestRoutine(Action<bool> finished)
    {
        ArgumentNullException.ThrowIfNull(finished);
        return StartRoutine(UpdateManifestRoutine(finished));
    }

    /// <summary>
    /// The launch's download routine, on this object: downloads the main tags, then every recorded tag, in one
    /// downloader; reports (total files, current files, total bytes, current bytes) to <paramref name="progress"/>; logs each failed file and a
    /// failed download; sets <c>Global.IsNeedRestartApp</c> when it fetched files and succeeded; then calls
    /// <paramref name="finished"/>. With nothing to fetch it calls <paramref name="finished"/> at once.
    /// </summary>
    public Routine StartLaunchDownloadRoutine(Action<int, int, long, long>? progress, Action finished)
    {
        ArgumentNullException.ThrowIfNull(finished);
        return StartRoutine(LaunchDownloadRoutine(progress, finished));
    }

    private IEnumerator InitializeRoutine(Action packageReady, Action<bool> finished, Action<string> failed)
    {
        var mode = PlayMode;
        var package = Package;
        var operation = InitializationPackage(package);
        if (operation is null)
        {
            // No parameters for the mode (logged when a version or host was refused): the step goes on next frame.
            yield return null;
        }
        else
        {
            yield return operation;
        }

        if (operation is not { Status: OperationStatus.Succeeded })
        {
            failed(operation is null
                ? $"package '{package.Name}' has no initialisation parameters in the {mode} play mode"
                : $"package '{package.Name}' did not initialise in the {mode} play mode: {operation.Error}");
            yield break;
        }

        Init(packageReady);
        finished(mode is PackagePlayMode.Host or PackagePlayMode.Web);
        yield return null;
    }

    private IEnumerator UpdateManifestRoutine(Action<bool> finished)
    {
        if (!SafeName.IsVersion(PackageVersion))
        {
            KolvexLogger.Error("更新资源清单失败 " + SafeName.VersionProblem("package version", PackageVersion));
            finished(false);
            yield break;
        }

        var operation = Package.UpdateManifestAsync(PackageVersion, true, timeOut);
        yield return operation;
        if (operation.Status == OperationStatus.Succeeded)
        {
            finished(true);
            yield break;
        }

        KolvexLogger.Error("更新资源清单失败 " + operation.Error);
        finished(false);
    }

    private IEnumerator LaunchDownloadRoutine(Action<int, int, long, long>? progress, Action finished)
    {
        var downloader = Package.CreateDownloader(LaunchTags(), downloadingMaxNum, failedTryAgain, timeOut);
        if (downloader.Status == OperationStatus.Failed)
        {
            KolvexLogger.Error(downloader.Error);
            KolvexLogger.Error("资源下载失败");
            finished();
            yield break;
        }

        if (downloader.TotalDownloadCount == 0)
        {
            finished();
            yield break;
        }

        downloader.OnError = static (file, error) => KolvexLogger.Error("Download error:" + file + ":" + error);
        downloader.OnProgress = progress;
        downloader.Begin();
        yield return downloader;
        if (downloader.Status == OperationStatus.Succeeded)
        {
            Global.IsNeedRestartApp = true;
        }
        else
        {
            KolvexLogger.Error("资源下载失败");
        }

        finished();
    }
}
