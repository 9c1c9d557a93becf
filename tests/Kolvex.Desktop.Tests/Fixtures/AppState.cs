using Kolvex.Core;
using Kolvex.Packages;

namespace Kolvex.Desktop.Tests.Fixtures;

/// <summary>Puts the process-wide state a run of the app leaves behind back to its start.</summary>
internal static class AppState
{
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
}
