using Kolvex.CodeLoading;
using Kolvex.Packages;

namespace Kolvex.Core;

public partial class AssemblyHotfixComponent
{
    /// <summary>
    /// Makes the downloaded version the served one when it is whole and trusted: every file of the main tags and the
    /// recorded tags is on this device and its code passes the checks (signature, version, the digest of each code
    /// file). A version whose code fails is refused on this device, with the reason; one still missing files waits.
    /// Either way the launch goes on with the version served, content and code of one version.
    /// </summary>
    internal void ServeDownloadedVersion()
    {
        if (GameManager.AssetManager is not AssetPackageManagerComponent { GetPackage: { } package } manager || package.Pending is not { } pending)
        {
            return;
        }

        var served = package.ServedVersion ?? "none";
        if (pending.Refusal is { } reason)
        {
            KolvexLogger.Warning($"version {pending.Version} was refused on this device ({reason}); version {served} serves");
            return;
        }

        var tags = manager.LaunchTags();
        try
        {
            if (pending.MissingFiles(tags) is { Count: > 0 } missing)
            {
                KolvexLogger.Warning($"version {pending.Version} waits for {missing.Count} files of tags [{string.Join(", ", tags)}]; version {served} serves meanwhile");
                return;
            }

            try
            {
                CheckCode(pending);
            }
            catch (Exception ex) when (ex is CodeTrustException or PackageException)
            {
                KolvexLogger.Error($"hot-update code of version {pending.Version} refused: {ex.Message}; version {served} serves");
                pending.Refuse(ex.Message);
                return;
            }

            pending.Serve(tags);
        }
        catch (Exception ex) when (ex is PackageException or IOException or UnauthorizedAccessException)
        {
            // The cache could not be read or written: the version served goes on, and the next launch tries again.
            KolvexLogger.Error($"version {pending.Version} is not served: {ex.Message}; version {served} serves");
            return;
        }

        KolvexLogger.Log($"version {pending.Version} is served from now on, in place of {served}");
    }

    // The checks of the load itself, on the version before it serves: the load checks the very bytes again.
    private void CheckCode(PendingVersion pending)
    {
        var digests = ReadDigests(pending.ReadRawFile(CodeDigestsPath));
        var key = CodeKey();
        foreach (var address in CodeAddresses())
        {
            digests.Vouch(key, pending.Version, address, pending.ReadRawFile(address));
        }
    }

    private IEnumerable<string> CodeAddresses() =>
        [HotfixLaunchDllPath, .. AOTDllList.Select(HotfixContract.AotMetadataAddress), DllAssetPath];
}
