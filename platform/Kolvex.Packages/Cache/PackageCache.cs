using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Kolvex.Engine;

namespace Kolvex.Packages;

/// <summary>
/// The download cache of one package: verified bundle files, transfers in progress, the saved manifests and the index
/// of what was verified. A file is trusted without hashing only while it still has the stamp the index recorded when
/// it was verified; any other file in <see cref="FilesFolder"/> is hashed again before use, and removed when it fails.
/// </summary>
internal sealed class PackageCache
{
    private static long _generations;
    private readonly ConcurrentDictionary<string, Trusted> _trusted = new(StringComparer.Ordinal);
    private readonly CacheIndex _index;

    public PackageCache(string root, string packageName)
    {
        Root = Path.Combine(Path.GetFullPath(root), packageName);
        PackageName = packageName;
        FilesFolder = Path.Combine(Root, "Files");
        TempFolder = Path.Combine(Root, "Temp");
        ManifestsFolder = Path.Combine(Root, "Manifests");
        Directory.CreateDirectory(FilesFolder);
        Directory.CreateDirectory(TempFolder);
        Directory.CreateDirectory(ManifestsFolder);
        _index = CacheIndex.Load(Path.Combine(Root, "cache.index"));
        foreach (var entry in _index.Entries())
        {
            if (FileStamp.Of(Path.Combine(FilesFolder, entry.Name)) is { } stamp && entry.Matches(stamp))
            {
                _trusted[entry.Name] = new Trusted(entry.Sha256, entry.Size, Interlocked.Increment(ref _generations));
            }
        }

        Installer = new CacheInstaller(this);
    }

    /// <summary>How many versions the history keeps.</summary>
    public const int HistoryLength = 16;

    public string Root { get; }

    public string PackageName { get; }

    public string FilesFolder { get; }

    public string TempFolder { get; }

    public string ManifestsFolder { get; }

    /// <summary>Renames verified files into the cache in batches that share one durability barrier.</summary>
    public CacheInstaller Installer { get; }

    /// <summary>True when the bundle's file is in the cache, verified against this very hash and not changed since.</summary>
    public bool IsCached(BundleInfo bundle) =>
        _trusted.TryGetValue(bundle.FileName, out var trusted) && trusted.Sha256 == bundle.Sha256 && trusted.Size == bundle.Size;

    /// <summary>Changes whenever the file behind a name is replaced or removed, so readers know to open it again.</summary>
    public long GenerationOf(string fileName) => _trusted.TryGetValue(fileName, out var trusted) ? trusted.Generation : 0;

    public string PathOf(string fileName) => Path.Combine(FilesFolder, SafeName.RequireFileName(fileName, "cached file name"));

    public string PartialPathOf(string fileName) => Path.Combine(TempFolder, SafeName.RequireFileName(fileName, "cached file name") + ".partial");

    /// <summary>
    /// Makes sure the bundle's cached file, if there is one, is the verified one: a file not verified since it last
    /// changed is hashed now, recorded when it matches and removed when it does not. Reads the disk; never the network.
    /// </summary>
    public bool TryVerify(BundleInfo bundle)
    {
        if (IsCached(bundle))
        {
            return true;
        }

        var path = PathOf(bundle.FileName);
        if (FileStamp.Of(path) is not { } stamp)
        {
            return false;
        }

        if (_index.TryGet(bundle.FileName, out var entry) && entry.Matches(stamp) && entry.Sha256 != bundle.Sha256)
        {
            // Unchanged since it was verified for another hash: this manifest means another file; leave it be.
            return false;
        }

        string sha;
        using (var file = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.Read))
        {
            sha = stamp.Length == bundle.Size ? Convert.ToHexStringLower(SHA256.HashData(file)) : string.Empty;
            if (sha == bundle.Sha256)
            {
                // What the index vouches for must be on disk first.
                file.Flush(flushToDisk: true);
            }
        }

        if (sha != bundle.Sha256)
        {
            Remove(bundle.FileName, $"it has {stamp.Length} bytes and SHA-256 {(sha.Length == 0 ? "unchecked" : sha)}, the manifest wants {bundle.Size} and {bundle.Sha256}");
            return false;
        }

        Record([(bundle.FileName, bundle.Sha256, FileStamp.Of(path) ?? stamp)]);
        return true;
    }

    /// <summary>Deletes a cached file that failed a check, with its index entry; the next need fetches it again.</summary>
    public void Remove(string fileName, string reason)
    {
        Log.Warning($"[Packages] {PathOf(fileName)} of '{PackageName}' is removed from the cache: {reason}");
        _trusted.TryRemove(fileName, out _);
        File.Delete(PathOf(fileName));
        _index.Update([(fileName, null)]);
    }

    /// <summary>Trusts files that are durable in <see cref="FilesFolder"/> and writes their index entries.</summary>
    public void Record(IReadOnlyList<(string FileName, string Sha256, FileStamp Stamp)> files)
    {
        _index.Update(files.Select(f => (f.FileName, (CacheIndexEntry?)CacheIndexEntry.Of(f.FileName, f.Sha256, f.Stamp))));
        foreach (var (name, sha, stamp) in files)
        {
            _trusted[name] = new Trusted(sha, stamp.Length, Interlocked.Increment(ref _generations));
        }
    }

    /// <summary>Forgets files that were deleted from <see cref="FilesFolder"/>, with their index entries.</summary>
    public void Forget(IReadOnlyCollection<string> fileNames)
    {
        if (fileNames.Count == 0)
        {
            return;
        }

        foreach (var name in fileNames)
        {
            _trusted.TryRemove(name, out _);
        }

        _index.Update(fileNames.Select(n => (n, (CacheIndexEntry?)null)));
    }

    /// <summary>Forgets that a file was verified before it is replaced.</summary>
    public void Distrust(string fileName) => _trusted.TryRemove(fileName, out _);

    public string? ReadSavedVersion()
    {
        var path = Path.Combine(ManifestsFolder, PackageManifest.VersionFileNameOf(PackageName));
        if (!File.Exists(path))
        {
            return null;
        }

        var version = File.ReadAllText(path, Encoding.UTF8).Trim();
        return SafeName.IsVersion(version) ? version : null;
    }

    public void SaveVersion(string version) =>
        AtomicFile.Write(Path.Combine(ManifestsFolder, PackageManifest.VersionFileNameOf(PackageName)), Encoding.UTF8.GetBytes(version));

    /// <summary>The versions made active here, oldest first: the pruning keeps their files.</summary>
    public IReadOnlyList<string> ReadHistory()
    {
        var path = HistoryPath;
        return File.Exists(path)
            ? File.ReadAllLines(path, Encoding.UTF8).Select(l => l.Trim()).Where(SafeName.IsVersion).ToList()
            : [];
    }

    /// <summary>Adds a version to the end of the history, keeping the last <see cref="HistoryLength"/>.</summary>
    public void RememberVersion(string version)
    {
        var history = ReadHistory().Where(v => v != version).Append(version).TakeLast(HistoryLength);
        AtomicFile.WriteAllText(HistoryPath, string.Join('\n', history) + "\n");
    }

    public string ManifestPathOf(string version) =>
        Path.Combine(ManifestsFolder, PackageManifest.FileNameOf(PackageName, SafeName.RequireVersion(version, "package version")));

    /// <summary>Where a fetched manifest is written before it is checked and installed.</summary>
    public string ManifestDownloadPathOf(string version) => ManifestPathOf(version) + ".download";

    /// <summary>
    /// Reads the saved manifest of a version with its SHA-256. A saved manifest that is too large, does not parse or is
    /// for another package or version is deleted, so a refused manifest is never tried again.
    /// </summary>
    public bool TryReadManifest(string version, [NotNullWhen(true)] out PackageManifest? manifest, [NotNullWhen(true)] out string? sha256) =>
        TryReadManifestAt(ManifestPathOf(version), version, out manifest, out sha256);

    /// <summary>The served version's own copy of its manifest, written when the version was made the served one.</summary>
    public string ServedManifestPath => Path.Combine(ManifestsFolder, PackageName + ".served.manifest");

    /// <summary>Reads the served version's manifest with its SHA-256; false when no version was made the served one here.</summary>
    public bool TryReadServed([NotNullWhen(true)] out PackageManifest? manifest, [NotNullWhen(true)] out string? sha256) =>
        TryReadManifestAt(ServedManifestPath, null, out manifest, out sha256);

    /// <summary>
    /// Makes the manifest in <paramref name="bytes"/> the served one: written durably and renamed into place in one
    /// step, so a crash leaves the served version before or after, never none or a torn one.
    /// </summary>
    public void SaveServed(byte[] bytes) => AtomicFile.Write(ServedManifestPath, bytes);

    /// <summary>Serves the built-in copy again: the record of a downloaded served version goes.</summary>
    public void ForgetServed() => File.Delete(ServedManifestPath);

    /// <summary>The recorded refusal of a version, or null when that version, with that manifest, was never refused here.</summary>
    public string? RefusalOf(string version, string manifestSha256)
    {
        var path = RefusedPath;
        if (!File.Exists(path))
        {
            return null;
        }

        try
        {
            var refusal = JsonSerializer.Deserialize(File.ReadAllBytes(path), CacheJson.Default.Refusal);
            return refusal is { Reason: { } reason } && refusal.Version == version && refusal.ManifestSha256 == manifestSha256 ? reason : null;
        }
        catch (JsonException ex)
        {
            Log.Warning($"[Packages] the refusal record {path} of '{PackageName}' does not read and is ignored: {ex.Message}");
            return null;
        }
    }

    /// <summary>Records that a version, with that manifest, is refused on this device; the record holds the last refusal.</summary>
    public void SaveRefusal(string version, string manifestSha256, string reason) =>
        AtomicFile.Write(RefusedPath, JsonSerializer.SerializeToUtf8Bytes(new Refusal(version, manifestSha256, reason), CacheJson.Default.Refusal));

    private bool TryReadManifestAt(string path, string? version, [NotNullWhen(true)] out PackageManifest? manifest, [NotNullWhen(true)] out string? sha256)
    {
        manifest = null;
        sha256 = null;
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (file.Length > PackageManifest.MaxManifestBytes)
            {
                throw new PackageFormatException($"manifest {path} has {file.Length} bytes, more than {PackageManifest.MaxManifestBytes}");
            }

            var sha = Convert.ToHexStringLower(SHA256.HashData(file));
            file.Position = 0;
            var parsed = PackageManifest.Parse(file, path);
            RequireIdentity(parsed, version ?? parsed.PackageVersion, path);
            manifest = parsed;
            sha256 = sha;
            return true;
        }
        catch (FileNotFoundException)
        {
            return false;
        }
        catch (PackageFormatException ex)
        {
            Log.Warning($"[Packages] the saved manifest {path} is refused and deleted: {ex.Message}");
            File.Delete(path);
            return false;
        }
    }

    public void RemoveManifest(string version) => File.Delete(ManifestPathOf(version));

    /// <summary>Makes a fetched manifest durable and renames it into place.</summary>
    public void InstallManifest(string downloaded, string version)
    {
        using (var file = new FileStream(downloaded, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            file.Flush(flushToDisk: true);
        }

        File.Move(downloaded, ManifestPathOf(version), overwrite: true);
    }

    /// <summary>Refuses a manifest that names another package or version than the one it was saved or fetched for.</summary>
    public void RequireIdentity(PackageManifest manifest, string version, string source)
    {
        if (manifest.PackageName != PackageName || manifest.PackageVersion != version)
        {
            throw new PackageFormatException($"{source} was taken for '{PackageName}' {version} but is for '{manifest.PackageName}' {manifest.PackageVersion}");
        }
    }

    private string HistoryPath => Path.Combine(ManifestsFolder, PackageName + ".history");

    private string RefusedPath => Path.Combine(ManifestsFolder, PackageName + ".refused");

    private sealed record Trusted(string Sha256, long Size, long Generation);

    internal sealed record Refusal(string? Version, string? ManifestSha256, string? Reason);
}
