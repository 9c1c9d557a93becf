using Kolvex.Core;
using Kolvex.Engine;
using Kolvex.Engine.Rendering;
using Kolvex.Packages;

namespace Kolvex.Desktop.Demo;

/// <summary>
/// Creates and initialises the default package through the asset manager's initialise routine; an online mode goes on
/// to the manifest update, the offline mode straight to the assets. A package that fails to initialise ends the chain here.
/// </summary>
public sealed class DemoInitializeProcedure(ProcedureStateMachine machine) : ProcedureBase(machine), IDemoDisplay
{
    public string? Progress { get; private set; }

    public Texture? Picture => null;

    public string? Text => null;

    public override void Enter()
    {
        var manager = DemoAssets.Manager;
        Progress = $"initialising {manager.PackageName} ({manager.PlayMode})";
        Log.Info($"[Demo] initialising package {manager.PackageName} in the {manager.PlayMode} play mode");
        manager.CreateDefaultPackage();
        manager.StartInitializeRoutine(() => { }, online => Initialized(manager, online));
    }

    private void Initialized(AssetPackageManagerComponent manager, bool online)
    {
        var package = manager.GetPackage!;
        if (package.InitializeStatus != OperationStatus.Succeeded)
        {
            Progress = "initialisation failed";
            Log.Error($"[Demo] package {package.Name} did not initialise in the {manager.PlayMode} play mode: {package.InitializeError}");
            return;
        }

        Log.Info($"[Demo] package {package.Name} initialised, version {package.ActiveVersion ?? "none yet"}");
        if (online)
        {
            m_stateMachine.ChangeTo<DemoManifestProcedure>();
        }
        else
        {
            m_stateMachine.ChangeTo<DemoAssetsProcedure>();
        }
    }
}
