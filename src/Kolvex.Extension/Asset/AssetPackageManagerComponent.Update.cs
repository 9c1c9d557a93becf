using System.Diagnostics.CodeAnalysis;
using System.Text;
using Kolvex.Engine;
using Kolvex.Packages;

namespace Kolvex.Core;

public partial class AssetPackageManagerComponent
{
    private const float BuildInfoRetrySeconds = 3f;

    // A build-information record is a few hundred bytes; anything near this is a page that is no record.
    private const int MaxBuildInfoBytes = 1024 * 1024;

    /// <summary>
    /// Starts the launch's asset update, which ends in the package initialisation step. The editor-simulation mode
    /// runs as offline and goes there at once. The host and web modes first fetch the build information from
    /// <see cref="BuildInfoUrl"/> (retried every 3 seconds of game time while it fails or is no usable record), keep
    /// it in <c>Global.BuildInfo</c> and take the two content hosts from it.
    /// </summary>
    public override void BeginAssetUpdate()
    {
        if (PlayMode == PackagePlayMode.EditorSimulation)
        {
            PlayMode = PackagePlayMode.Offline;
        }

        if (PlayMode == PackagePlayMode.Offline)
        {
            Procedures.ChangeTo<AssetPackageInitialize>();
            return;
        }

        var network = GameManager.Network
            ?? throw new InvalidOperationException($"asset package manager '{Name}': the {PlayMode} play mode fetches the build information, but the start scene gives the game manager no web client");
        network.Request(BuildInfoUrl, OnBuildInfoResponse);
    }

    private void OnBuildInfoResponse(bool isError, string text, string error)
    {
        if (isError)
        {
            FetchFailed("[Http] download fail:" + SafeUrl.ForLog(BuildInfoUrl));
            return;
        }

        if (!TryReadBuildInfo(text, out var read, out var problem))
        {
            FetchFailed("build information from " + SafeUrl.ForLog(BuildInfoUrl) + " is not usable: " + problem);
            return;
        }

        MessageDispatcher.Send(ProcedureEvents.AOT_CloseTipView, null);
        Global.BuildInfo = read.Info;
        DefaultHostServer = read.MainHost;
        FallbackHostServer = read.FallbackHost;
        Procedures.ChangeTo<AssetPackageInitialize>();
    }

    private ProcedureManager Procedures => GameManager.ProcedureManager
        ?? throw new InvalidOperationException($"asset package manager '{Name}': the start scene gives the game manager no procedure manager to go on to the package initialisation with");

    // A record is used only whole: a version and hosts that pass the checks, so nothing is ever fetched with a bad one.
    private static bool TryReadBuildInfo(string text, [NotNullWhen(true)] out UsableBuildInfo? read, out string problem)
    {
        read = null;
        BuildInfo? info;
        string main;
        string fallback;
        if (text is null || Encoding.UTF8.GetByteCount(text) > MaxBuildInfoBytes)
        {
            problem = "the response is " + (text is null ? "missing" : "larger than 1 MiB") + ", not a build-information record";
            return false;
        }

        try
        {
            info = BuildInfo.GetFormText(text);
            if (info is null)
            {
                problem = "the response holds no record";
                return false;
            }

            if (!SafeName.IsVersion(info.BundleVersion))
            {
                problem = SafeName.VersionProblem("bundle version", info.BundleVersion);
                return false;
            }

            main = info.GetCDN1;
            fallback = info.GetCDN2;
        }
        catch (Exception ex)
        {
            problem = ex.GetType().Name + ": " + ex.Message;
            return false;
        }

        // The hosts travel encrypted and may carry credentials, so the line names the field, not its value.
        problem = HostUrl.Problem(main) is { } mainProblem ? "the main host (CDN1) " + mainProblem
            : HostUrl.Problem(fallback) is { } fallbackProblem ? "the fallback host (CDN2) " + fallbackProblem
            : string.Empty;
        if (problem.Length > 0)
        {
            return false;
        }

        read = new UsableBuildInfo(info, main, fallback);
        return true;
    }

    /// <summary>A build-information record whose version and hosts passed their checks, with the hosts decrypted.</summary>
    private sealed record UsableBuildInfo(BuildInfo Info, string MainHost, string FallbackHost);

    private void FetchFailed(string line)
    {
        MessageDispatcher.Send(ProcedureEvents.AOT_ShowTip, new ProcedureEvents.ShowTipData { MsgType = 0, BtnType = 3 });
        KolvexLogger.Error(line);
        Retry().Forget("build information retry");
    }

    private async Task Retry()
    {
        await FrameTask.Delay(BuildInfoRetrySeconds);
        if (this == null)
        {
            return;
        }

        KolvexLogger.Error("重新尝试");
        BeginAssetUpdate();
    }
}
