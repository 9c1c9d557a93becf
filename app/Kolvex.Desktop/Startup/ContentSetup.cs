using Kolvex.Core;
using Kolvex.Desktop.Cli;
using Kolvex.Packages;

namespace Kolvex.Desktop.Startup;

/// <summary>
/// Puts the command line's play mode into the asset manager, and in the host and web modes the build-information server into
/// the URL configuration when the command line names one.
/// </summary>
internal static class ContentSetup
{
    /// <summary>Sets the play mode of the published asset manager; throws <see cref="InvalidOperationException"/> when the start scene publishes none.</summary>
    public static void Apply(Options options)
    {
        var manager = GameManager.Require(GameManager.AssetManager as AssetPackageManagerComponent, "AssetPackageManagerComponent as GameManager.AssetManager");
        manager.PlayMode = options.PlayMode;
        if (options.PlayMode is PackagePlayMode.Host or PackagePlayMode.Web && options.BuildInfoUrl is { } server)
        {
            var urls = GameManager.Require(GameManager.URLConfigs, "URL configuration (GameManager.URLConfigs) for --build-info-url");
            urls.ProtoServerURL = server;
        }
    }
}
