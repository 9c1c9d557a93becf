namespace Kolvex.Packages;

/// <summary>
/// Frees what a package's cache can no longer use, at initialisation: temporary files that runs ended mid-download
/// left behind, and the bundle files and manifests of versions that neither the active version, the served version, the
/// saved version nor the history names. Conservative by rule: only entries older than
/// this run, none that a running transfer owns, none outside the cache's own folders, and no bundle file or manifest
/// at all while a kept version's manifest cannot be read. An entry that cannot be removed is skipped with a line.
/// </summary>
internal static class CachePruner
{
    /// <summary>
    /// Prunes <paramref name="cache"/>; <paramref name="active"/> is the manifest the update works towards and
    /// <paramref name="served"/> the one loads read (cached or built in), if any.
    /// </summary>
    public static CachePruneResult Prune(PackageCache cache, PackageManifest? active, PackageManifest? served, DateTime olderThanUtc)
    {
        var result = new CachePruneResult();
        var prune = new Pass(cache, olderThanUtc, result);
        prune.Temporary(cache.TempFolder, _ => true);
        prune.Temporary(cache.ManifestsFolder, IsManifestLeftover);
        prune.Temporary(cache.Root, IsAtomicLeftover);
        if (KeptFiles(cache, active, served) is { } kept)
        {
            prune.OldVersions(cache.FilesFolder, name => !kept.Files.Contains(name));
            prune.OldVersions(cache.ManifestsFolder, name => ManifestVersionOf(cache.PackageName, name) is { } version && !kept.Versions.Contains(version));
        }

        cache.Forget(result.RemovedFiles);
        if (result.Count > 0)
        {
            Log.Info($"[Packages] cache of '{cache.PackageName}' pruned: {result.Count} files, {FormatBytes(result.Bytes)} freed ({result.Temporary} temporary, {result.OldVersion} of old versions)");
        }

        return result;
    }

    /// <summary>
    /// The versions the cache serves from and every bundle file they name; null when a kept version's manifest is
    /// there but cannot be read, since what it names is then unknown.
    /// </summary>
    private static (HashSet<string> Versions, HashSet<string> Files)? KeptFiles(PackageCache cache, PackageManifest? active, PackageManifest? served)
    {
        var versions = new HashSet<string>(cache.ReadHistory(), StringComparer.Ordinal);
        if (cache.ReadSavedVersion() is { } saved)
        {
            versions.Add(saved);
        }

        // The served manifest is a copy of its own: its files stay whatever the saved manifest of its version now says.
        var manifests = new List<PackageManifest>();
        if (served is not null)
        {
            versions.Add(served.PackageVersion);
            manifests.Add(served);
        }

        if (active is not null)
        {
            versions.Add(active.PackageVersion);
            manifests.Add(active);
        }

        foreach (var version in versions.Where(v => v != active?.PackageVersion))
        {
            try
            {
                if (cache.TryReadManifest(version, out var manifest, out _))
                {
                    manifests.Add(manifest);
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"[Packages] cache of '{cache.PackageName}': no bundle file is pruned, since the manifest of kept version {version} cannot be read: {ex.Message}");
                return null;
            }
        }

        var files = new HashSet<string>(StringComparer.Ordinal);
        foreach (var manifest in manifests)
        {
            files.UnionWith(manifest.Bundles.Select(b => b.FileName));
        }

        return (versions, files);
    }

    // A manifest download that never finished: "<package>_<version>.manifest.download".
    private static bool IsManifestLeftover(string name) => name.EndsWith(".manifest.download", StringComparison.Ordinal);

    // An atomic write that never reached its rename: ".<file>.<process>.<thread>.tmp".
    private static bool IsAtomicLeftover(string name) => name.StartsWith('.') && name.EndsWith(".tmp", StringComparison.Ordinal);

    private static string? ManifestVersionOf(string packageName, string name)
    {
        var prefix = packageName + "_";
        const string Suffix = ".manifest";
        if (!name.StartsWith(prefix, StringComparison.Ordinal) || !name.EndsWith(Suffix, StringComparison.Ordinal) || name.Length <= prefix.Length + Suffix.Length)
        {
            return null;
        }

        var version = name[prefix.Length..^Suffix.Length];
        return SafeName.IsVersion(version) ? version : null;
    }

    private static string FormatBytes(long bytes) =>
        bytes >= 1024 * 1024 ? $"{bytes / (1024.0 * 1024):0.0} MiB"
        : bytes >= 1024 ? $"{bytes / 1024.0:0.0} KiB"
        : $"{bytes} B";

    /// <summary>One pruning run: walks folders of the cache and removes the entries a rule picks.</summary>
    private sealed class Pass(PackageCache cache, DateTime olderThanUtc, CachePruneResult result)
    {
        private readonly string _root = Path.TrimEndingDirectorySeparator(cache.Root);

        public void Temporary(string folder, Func<string, bool> picks) => Walk(folder, picks, isTemporary: true);

        public void OldVersions(string folder, Func<string, bool> picks) => Walk(folder, picks, isTemporary: false);

        private void Walk(string folder, Func<string, bool> picks, bool isTemporary)
        {
            if (!IsOwnFolder(folder))
            {
                return;
            }

            IEnumerable<FileInfo> entries;
            try
            {
                entries = new DirectoryInfo(folder).EnumerateFiles("*", new EnumerationOptions { RecurseSubdirectories = false, AttributesToSkip = 0 }).ToList();
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"[Packages] cache of '{cache.PackageName}': {folder} is not pruned, it cannot be read: {ex.Message}");
                return;
            }

            foreach (var entry in entries)
            {
                if (picks(entry.Name) && entry.LastWriteTimeUtc < olderThanUtc && !IsOwnedByATransfer(folder, entry.Name))
                {
                    Remove(entry, folder, isTemporary);
                }
            }
        }

        // The cache's folders are its own only when none is a link: a link would lead the pruning out of the cache.
        private bool IsOwnFolder(string folder)
        {
            var full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
            var inside = full == _root || full.StartsWith(_root + Path.DirectorySeparatorChar, StringComparison.Ordinal);
            var info = new DirectoryInfo(full);
            if (inside && info.Exists && info.LinkTarget is null)
            {
                return true;
            }

            if (info.Exists)
            {
                Log.Warning($"[Packages] cache of '{cache.PackageName}': {full} is not pruned, it is {(inside ? "a link to " + info.LinkTarget : "outside the cache " + _root)}");
            }

            return false;
        }

        // A transfer writes "<file>.partial" in Temp for the cache file it owns; one that runs keeps both.
        private bool IsOwnedByATransfer(string folder, string name)
        {
            var fileName = folder == cache.TempFolder && name.EndsWith(".partial", StringComparison.Ordinal) ? name[..^".partial".Length] : name;
            return SafeName.IsFileName(fileName) && TransferTable.IsRunning(Path.Combine(cache.FilesFolder, fileName));
        }

        private void Remove(FileInfo entry, string folder, bool isTemporary)
        {
            var path = Path.Combine(folder, entry.Name);
            long size;
            try
            {
                // A link is removed as a link; its length is not what it frees.
                size = entry.LinkTarget is null ? entry.Length : 0;
                File.Delete(path);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                result.Skipped++;
                Log.Warning($"[Packages] cache of '{cache.PackageName}': {path} is kept, it cannot be removed: {ex.Message}");
                return;
            }

            result.Bytes += size;
            if (isTemporary)
            {
                result.Temporary++;
            }
            else
            {
                result.OldVersion++;
                if (folder == cache.FilesFolder)
                {
                    result.RemovedFiles.Add(entry.Name);
                }
            }
        }
    }
}
