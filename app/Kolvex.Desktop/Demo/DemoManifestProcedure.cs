using Kolvex.Core;
using Kolvex.Engine;
using Kolvex.Engine.Rendering;

namespace Kolvex.Desktop.Demo;

/// <summary>
/// Adopts the build information's content version and updates the manifest to it through the asset manager's
/// manifest routine; on success the download follows, on failure (logged by the manager) the assets are tried as they are.
/// </summary>
public sealed class DemoManifestProcedure(ProcedureStateMachine machine) : ProcedureBase(machine), IDemoDisplay
{
    public string? Progress { get; private set; }

    public Texture? Picture => null;

    public string? Text => null;

    public override void Enter()
    {
        var manager = DemoAssets.Manager;
        manager.PackageVersion = Global.BuildInfo?.BundleVersion ?? string.Empty;
        Progress = "updating the manifest to " + manager.PackageVersion;
        Log.Info($"[Demo] updating the manifest of {manager.PackageName} to {manager.PackageVersion} from {SafeUrl.ForLog(manager.DefaultHostServer)}");
        manager.StartUpdateManifestRoutine(succeeded =>
        {
            if (succeeded)
            {
                Log.Info($"[Demo] manifest {manager.PackageVersion} in force");
                m_stateMachine.ChangeTo<DemoDownloadProcedure>();
            }
            else
            {
                m_stateMachine.ChangeTo<DemoAssetsProcedure>();
            }
        });
    }
}
