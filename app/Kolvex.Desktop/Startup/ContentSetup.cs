using Kolvex.Core;
using Kolvex.Desktop.Cli;
using Kolvex.Engine;
using Kolvex.Packages;
using Kolvex.Utils.Encrypt;

namespace Kolvex.Desktop.Startup;

/// <summary>
/// Puts the command line's play mode into the asset manager. In the host mode the hosts and the content version
/// arrive as a build-information record would bring them (hosts encrypted under the build-information key),
/// since fetching that record belongs to the launch procedures.
/// </summary>
internal static class ContentSetup
{
    /// <summary>Sets the play mode of the published asset manager; throws <see cref="InvalidOperationException"/> when the start scene publishes none.</summary>
    public static void Apply(Options options)
    {
        var manager = GameManager.AssetManager as AssetPackageManagerComponent
            ?? throw new InvalidOperationException("the start scene publishes no AssetPackageManagerComponent as GameManager.AssetManager");
        manager.PlayMode = options.PlayMode;
        if (options.PlayMode != PackagePlayMode.Host)
        {
            Global.BuildInfo = null;
            return;
        }

        var main = options.Host ?? throw new InvalidOperationException("the host play mode needs a main content host");
        var info = new BuildInfo
        {
            BundleVersion = options.ContentVersion ?? throw new InvalidOperationException("the host play mode needs a content version"),
            CDN1 = EncryptUtil.Encrypt(HostText(main), BuildInfo.GetHashKey),
            CDN2 = EncryptUtil.Encrypt(HostText(options.FallbackHost ?? main), BuildInfo.GetHashKey),
        };
        Global.BuildInfo = info;
        manager.DefaultHostServer = info.GetCDN1;
        manager.FallbackHostServer = info.GetCDN2;
        Log.Info($"[Demo] host mode: content version {info.BundleVersion} from {SafeUrl.ForLog(manager.DefaultHostServer)} (fallback {SafeUrl.ForLog(manager.FallbackHostServer)})");
    }

    // The package URL is host + "/PC/" + package, joined as given, so a trailing '/' would double.
    private static string HostText(Uri host) => host.AbsoluteUri.TrimEnd('/');
}
