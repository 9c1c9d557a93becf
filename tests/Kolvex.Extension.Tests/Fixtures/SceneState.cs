using Kolvex.Core;
using Kolvex.Engine;
using Kolvex.Packages;

namespace Kolvex.Extension.Tests.Fixtures;

/// <summary>The engine state and data folder the test scenes start from and clear behind them.</summary>
internal static class SceneState
{
    /// <summary>Shuts the package system down and clears the engine and the launch globals.</summary>
    public static void Reset()
    {
        if (PackageSystem.IsInitialized)
        {
            PackageSystem.Shutdown();
        }

        Kolvex.Engine.Application.Reset();
        Global.BuildInfo = null;
        Global.IsNeedRestartApp = false;
    }

    /// <summary>A new temporary folder for the persistent data, the preferences and the package cache.</summary>
    public static string NewDataFolder()
    {
        var data = Directory.CreateTempSubdirectory("kolvex-data-").FullName;
        PersistentData.Path = data;
        Preferences.FilePath = Path.Combine(data, Preferences.DefaultFileName);
        PackageSystem.CacheRoot = Path.Combine(data, "Packages");
        return data;
    }
}
