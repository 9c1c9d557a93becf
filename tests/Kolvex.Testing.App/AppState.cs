using Kolvex.Core;
using Kolvex.Packages;
using Kolvex.Widgets;

namespace Kolvex.Testing.App;

/// <summary>
/// Puts the process-wide state a run of the app leaves behind back to its start, for the tests and benchmarks that run
/// the app in process one run after another.
/// </summary>
public static class AppState
{
    public static void Reset()
    {
        if (PackageSystem.IsInitialized)
        {
            PackageSystem.Shutdown();
        }

        MessageDispatcher.Dispose();
        WidgetToolkit.Reset();
        GamePlay.AOT.AOTUIHandler.inst = null;
        Kolvex.Engine.Application.Reset();
        Global.BuildInfo = null;
        Global.IsNeedRestartApp = false;
        SDK.SDKManager.ResetStatic();
        Kolvex.Platform.Sdk.SdkStandIns.Reset();

        // The SDK stand-ins answer in the next frames, so a launch of a few dozen frames gets past the SDK start-up.
        Kolvex.Platform.Sdk.Simulation.SdkSimulation.BackendCheckDelay = TimeSpan.Zero;
        Kolvex.Platform.Sdk.Simulation.SdkSimulation.PushTokenDelay = TimeSpan.Zero;
        Kolvex.Platform.Sdk.Simulation.SdkSimulation.LoginStartDelay = TimeSpan.Zero;
    }

    /// <summary>Gives the player's consent for this run, as a run after the first has it; nothing is written to the folder.</summary>
    public static void AgreePolicy() => Kolvex.Engine.Preferences.SetInt(SDK.QN_AndroidPlugin.AgreePolicyKey, 1);

    /// <summary>Stores the player's consent in the preferences file of <paramref name="folder"/>, for an app started as a process of its own.</summary>
    public static void AgreePolicyIn(string folder)
    {
        Kolvex.Engine.PersistentData.Path = folder;
        Kolvex.Engine.Preferences.Reset();
        Kolvex.Engine.Preferences.SetInt(SDK.QN_AndroidPlugin.AgreePolicyKey, 1);
        Kolvex.Engine.Preferences.Save();
        Kolvex.Engine.Preferences.Reset();
        Kolvex.Engine.PersistentData.Path = null!;
    }
}
