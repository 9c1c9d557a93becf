using System.Diagnostics.CodeAnalysis;
using Kolvex.Packages;

namespace Kolvex.Core;

public partial class AssetPackageManagerComponent
{
    /// <summary>
    /// Starts initialising <paramref name="package"/> with the parameters of the current <see cref="PlayMode"/> and
    /// returns the operation, or null when the mode has no parameters or the bundle version or a host fails its check
    /// (logged; nothing is fetched then).
    /// </summary>
    public PackageOperation? InitializationPackage(AssetPackage package)
    {
        ArgumentNullException.ThrowIfNull(package);
        var parameters = CreateInitializeParameters(PlayMode, package.Name, Global.BuildInfo?.BundleVersion, DefaultHostServer, FallbackHostServer);
        return parameters is null ? null : package.InitializeAsync(parameters);
    }

    /// <summary>
    /// The initialisation parameters of a play mode: offline for 0 and 1, host and web with the package services and
    /// the package's base URL on both hosts; null for any other value or a version or host that fails its check.
    /// </summary>
    internal static PackageInitOptions? CreateInitializeParameters(PackagePlayMode mode, string packageName, string? bundleVersion, string mainHost, string fallbackHost)
    {
        switch (mode)
        {
            case PackagePlayMode.EditorSimulation:
            case PackagePlayMode.Offline:
                return new OfflineOptions();
            case PackagePlayMode.Host:
            case PackagePlayMode.Web:
                if (!TryRemoteServices(packageName, bundleVersion, mainHost, fallbackHost, out var remote))
                {
                    return null;
                }

                if (mode == PackagePlayMode.Web)
                {
                    return new WebOptions { Decryption = new GameDecryptionServices(), BuiltInQuery = new GameQueryServices(), RemoteUrls = remote };
                }

                return new HostOptions
                {
                    Decryption = new GameDecryptionServices(),
                    BuiltInQuery = new GameQueryServices(),
                    DeliveryQuery = new DefaultDeliveryQueryServices(),
                    RemoteUrls = remote,
                };
            default:
                return null;
        }
    }

    private static bool TryRemoteServices(string packageName, string? bundleVersion, string mainHost, string fallbackHost, [NotNullWhen(true)] out RemoteServices? remote)
    {
        remote = null;
        if (!SafeName.IsVersion(bundleVersion))
        {
            KolvexLogger.Error($"package '{packageName}' is not initialised: " + SafeName.VersionProblem("bundle version", bundleVersion));
            return false;
        }

        if ((HostUrl.Problem(mainHost) ?? HostUrl.Problem(fallbackHost)) is { } problem)
        {
            // The line names the host, not its value: a refused host may carry a password.
            KolvexLogger.Error($"package '{packageName}' is not initialised: the {(HostUrl.IsValid(mainHost) ? "fallback" : "main")} content host {problem}");
            return false;
        }

        remote = new RemoteServices(GetHostServerURL(mainHost, packageName, bundleVersion!), GetHostServerURL(fallbackHost, packageName, bundleVersion!));
        return true;
    }
}
