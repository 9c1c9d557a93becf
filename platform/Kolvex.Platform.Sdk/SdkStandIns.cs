using Kolvex.Platform.Sdk.Ads;
using Kolvex.Platform.Sdk.Analytics;
using Kolvex.Platform.Sdk.Backend;
using Kolvex.Platform.Sdk.CrashReports;
using Kolvex.Platform.Sdk.Java;
using Kolvex.Platform.Sdk.Login;
using Kolvex.Platform.Sdk.Push;
using Kolvex.Platform.Sdk.Simulation;
using Kolvex.Platform.Sdk.Social;
using Kolvex.Platform.Sdk.ToolPlugin;

namespace Kolvex.Platform.Sdk;

/// <summary>Puts every SDK stand-in back as at process start: no failures, no subscribers, no pending restart, no debug console.</summary>
public static class SdkStandIns
{
    public static void Reset()
    {
        SdkSimulation.Reset();
        SdkClock.Reset();
        JavaBridge.Reset();
        PushClient.Reset();
        MobileBackend.Reset();
        CrashReportClient.Reset();
        AppRestart.Reset();
        DebugConsole.DebugConsole.Reset();
        LoginSdkPlugin.Reset();
        AnalyticsClient.Reset();
        AdNetwork.Reset();
        SocialClient.Reset();
    }
}
