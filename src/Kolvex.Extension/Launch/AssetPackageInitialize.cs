using Kolvex.Packages;

namespace Kolvex.Core;

/// <summary>
/// Creates and initialises the default package, loads the record of downloaded tags, starts the UI manager, loads the
/// game's launch assembly with its launch handler and sends "OpenLoadingView"; then the host and web modes go on to
/// the version check and the others straight to the hot-update load. A package that does not initialise, or launch
/// code that does not load, stops the launch on the tip dialog's page of unloadable game files.
/// </summary>
public class AssetPackageInitialize : ProcedureBase
{
    private Action? _packageReady;
    private bool _launchCodeLoaded;

    public AssetPackageInitialize(ProcedureStateMachine stateMachine)
        : base(stateMachine)
    {
    }

    /// <summary>Starts initialising <paramref name="package"/> with the parameters of the manager's play mode; null in a mode without parameters.</summary>
    public static PackageOperation? InitializationPackage(AssetPackageManagerComponent manager, AssetPackage package)
    {
        ArgumentNullException.ThrowIfNull(manager);
        return manager.InitializationPackage(package);
    }

    public override void Enter()
    {
        var manager = LaunchManagers.Assets(nameof(AssetPackageInitialize));
        manager.CreateDefaultPackage();
        _launchCodeLoaded = false;
        manager.StartInitializeRoutine(_packageReady ??= PackageReady, ChangeToNext, AssemblyHotfixComponent.StopLaunch);
    }

    // The UI manager first, then the launch handler, then the message, which the new handler may already hear.
    private void PackageReady()
    {
        var ui = GameManager.Require(GameManager.UIManager, "UI manager (GameManager.UIManager)", nameof(AssetPackageInitialize));
        ui.Init();
        _launchCodeLoaded = LaunchManagers.Hotfix(nameof(AssetPackageInitialize)).HotfixAOTDllInit();
        if (_launchCodeLoaded)
        {
            MessageDispatcher.Send(ProcedureEvents.OpenLoadingView, null);
        }
    }

    private void ChangeToNext(bool online)
    {
        // Launch code that did not load has shown its tip; the launch stays here.
        if (!_launchCodeLoaded)
        {
            return;
        }

        if (online)
        {
            m_stateMachine.ChangeTo<AssetPackageVersionCheck>();
        }
        else
        {
            m_stateMachine.ChangeTo<LoadHotfixDllProcedure>();
        }
    }
}
