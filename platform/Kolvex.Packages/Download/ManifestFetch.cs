namespace Kolvex.Packages;

/// <summary>
/// Brings one version's manifest: the saved copy when it matches the SHA-256 the hosts publish beside it, else a fresh
/// copy, streamed to disk, checked against that SHA-256, parsed, and only then saved. A host that publishes no
/// SHA-256, or cannot be reached for it, leaves the saved copy in use as long as it parses.
/// </summary>
internal static class ManifestFetch
{
    private const int MaxHashFileBytes = 1024;

    public static async Task<(PackageManifest Manifest, string Sha256)> RunAsync(PackageCache cache, IRemoteUrls urls, string version, TimeSpan timeout, CancellationToken cancel)
    {
        var published = await PublishedSha256Async(cache.PackageName, urls, version, timeout, cancel).ConfigureAwait(false);
        if (cache.TryReadManifest(version, out var saved, out var savedSha))
        {
            if (published is null || published == savedSha)
            {
                return (saved, savedSha);
            }

            Log.Warning($"[Packages] the saved manifest of '{cache.PackageName}' {version} has SHA-256 {savedSha}, the hosts publish {published}: fetching it again");
            cache.RemoveManifest(version);
        }

        var fileName = PackageManifest.FileNameOf(cache.PackageName, version);
        var download = cache.ManifestDownloadPathOf(version);
        try
        {
            var sha = await RemoteFile.FetchToFileAsync(urls, fileName, PackageManifest.MaxManifestBytes, download, timeout, cancel).ConfigureAwait(false);
            if (published is not null && sha != published)
            {
                throw new PackageFormatException($"{fileName} from the hosts has SHA-256 {sha}, not the published {published}; it was not kept");
            }

            PackageManifest manifest;
            using (var file = File.OpenRead(download))
            {
                manifest = PackageManifest.Parse(file, fileName);
            }

            cache.RequireIdentity(manifest, version, $"the manifest fetched as {fileName}");
            cache.InstallManifest(download, version);
            return (manifest, sha);
        }
        finally
        {
            File.Delete(download);
        }
    }

    /// <summary>The published SHA-256, or null when the hosts publish none or cannot be reached for it.</summary>
    private static async Task<string?> PublishedSha256Async(string packageName, IRemoteUrls urls, string version, TimeSpan timeout, CancellationToken cancel)
    {
        var fileName = PackageManifest.HashFileNameOf(packageName, version);
        string text;
        try
        {
            text = System.Text.Encoding.UTF8.GetString(await RemoteFile.FetchAsync(urls, fileName, MaxHashFileBytes, timeout, cancel).ConfigureAwait(false)).Trim();
        }
        catch (RemoteFileMissingException)
        {
            return null;
        }
        catch (PackageException ex)
        {
            Log.Warning($"[Packages] {ex.Message}; the saved manifest is used unchecked if there is one");
            return null;
        }

        var sha = text.Split((char[]?)null, 2, StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() ?? string.Empty;
        if (sha.Length != 64 || !sha.All(char.IsAsciiHexDigit))
        {
            throw new PackageFormatException($"{fileName} holds no SHA-256 (64 hex digits): {RemoteFile.Prefix(text)}");
        }

        return sha.ToLowerInvariant();
    }
}
