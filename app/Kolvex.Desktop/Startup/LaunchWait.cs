using Kolvex.Core;
using Kolvex.Engine;
using Kolvex.Packages;
using Kolvex.Platform.Sdk.ToolPlugin;
using SDK;

namespace Kolvex.Desktop.Startup;

/// <summary>
/// Names what the launch waits on in the steps that can wait for ever (the SDK start-up and consent, the network, the
/// build information), so a headless run whose frames end there can say it; null once the launch is past them.
/// </summary>
internal static class LaunchWait
{
    public static string? Describe()
    {
        switch (GameManager.ProcedureManager?.CurrentProcedure)
        {
            case CheckPrivatePolicyProcedure:
                if (SceneObject.FindObjectOfType<ToolPluginScreen>()?.DialogTitle is { } dialog)
                {
                    return $"the player's answer to the dialog \"{dialog}\" (consent step)";
                }

                // The SDK start-up names what it misses only after its watchdog's delay.
                return SDKManager.WaitingLine is { } waiting
                    ? "the platform SDKs (consent step): " + waiting
                    : "the platform SDKs' start-up and the player's consent (consent step)";
            case NetConnectCheck:
                return Network.Reachability == NetworkReachability.ReachableViaCarrierDataNetwork
                    ? "the player's answer to the mobile-data question (network check)"
                    : "a network: the engine reports none (network check)";
            case AppUpdateCheck when GameManager.AssetManager is AssetPackageManagerComponent { PlayMode: PackagePlayMode.Host or PackagePlayMode.Web } assets:
                return $"the build information from {assets.BuildInfoUrl} (retried every 3 s)";
            default:
                return null;
        }
    }
}
