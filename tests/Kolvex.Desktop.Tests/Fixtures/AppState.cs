using Kolvex.Core;
using Kolvex.Packages;
using Kolvex.Widgets;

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

        MessageDispatcher.Dispose();
        WidgetToolkit.Reset();
        GamePlay.AOT.AOTUIHandler.inst = null;
        Kolvex.Engine.Application.Reset();
        Global.BuildInfo = null;
        Global.IsNeedRestartApp = false;
    }
}
