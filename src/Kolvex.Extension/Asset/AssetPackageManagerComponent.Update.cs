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
    /// Starts the launch's asset update. The editor-simulation mode runs as offline. The host and web modes fetch the
    /// build information from <see cref="BuildInfoUrl"/> (retried every 3 seconds of game time while it fails or
    /// holds an unusable version or host), keep it in <c>Global.BuildInfo</c> and take the two content hosts from it.
    /// </summary>
    public override void BeginAssetUpdate()
    {
        if (PlayMode == PackagePlayMode.EditorSimulation)
        {
            PlayMode = PackagePlayMode.Offline;
        }

        if (PlayMode == PackagePlayMode.Offline)
        {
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
            FetchFailed("[Http] download fail:" + BuildInfoUrl);
            return;
        }

        if (!TryReadBuildInfo(text, out var info, out var main, out var fallback, out var problem))
        {
            FetchFailed("build information from " + BuildInfoUrl + " is not usable: " + problem);
            return;
        }

        MessageDispatcher.Send(ProcedureEvents.AOT_CloseTipView, null);
        Global.BuildInfo = info;
        DefaultHostServer = main;
        FallbackHostServer = fallback;
    }

    // A record is used only whole: a version and hosts that pass the checks, so nothing is ever fetched with a bad one.
    private static bool TryReadBuildInfo(string text, out BuildInfo info, out string main, out string fallback, out string problem)
    {
        info = null!;
        main = fallback = string.Empty;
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

            if (!ContentSourceCheck.IsValidBundleVersion(info.BundleVersion))
            {
                problem = $"bundle version '{info.BundleVersion}' is not 1 to 64 letters, digits, '.', '_' or '-'";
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
        problem = !ContentSourceCheck.IsValidHost(main) ? "the main host (CDN1) is not an absolute http or https URL"
            : !ContentSourceCheck.IsValidHost(fallback) ? "the fallback host (CDN2) is not an absolute http or https URL"
            : string.Empty;
        return problem.Length == 0;
    }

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
