using System.Text;

namespace Kolvex.Packages;

/// <summary>
/// Bundles of a manifest, found in the built-in copy, a delivery channel or the cache, and fetched from the content
/// hosts when missing (host and web modes). Offline it reads the built-in copy only.
/// </summary>
internal sealed class BundleContent : ContentSource
{
    // A bundle that a load needs is fetched with the launch's numbers: 3 retries, 60 s without bytes.
    private const int LoadRetries = 3;
    private static readonly TimeSpan LoadTimeout = TimeSpan.FromSeconds(60);
    private readonly Lock _gate = new();
    private readonly Dictionary<string, (string Path, long Generation, BundleReader Reader)> _readers = new(StringComparer.Ordinal);
    private readonly string _builtInFolder;
    private readonly OnlineOptions? _online;
    private readonly IDeliveryQuery? _delivery;
    private readonly CancellationToken _cancel;
    private readonly HashSet<string> _unreadableFallbacks = new(StringComparer.Ordinal);
    private ActiveManifest? _active;
    private (ActiveManifest? For, IReadOnlyList<(PackageManifest Manifest, bool BuiltInCopy)> List)? _fallbacks;
    private Dictionary<string, BundleInfo>? _builtInFiles;

    private BundleContent(string packageName, string builtInRoot, OnlineOptions? online, CancellationToken cancel)
        : base(packageName)
    {
        _builtInFolder = Path.Combine(Path.GetFullPath(builtInRoot), packageName);
        _online = online;
        _delivery = (online as HostOptions)?.DeliveryQuery;
        _cancel = cancel;
        if (online is not null)
        {
            Cache = new PackageCache(online.CacheRoot ?? PackageSystem.CacheRoot, packageName);
        }
    }

    public PackageCache? Cache { get; }

    public IRemoteUrls? Urls => _online?.RemoteUrls;

    public override PackageManifest? Manifest => Volatile.Read(ref _active)?.Manifest;

    /// <summary>Offline: the built-in copy's own version and manifest are required.</summary>
    public static BundleContent Offline(string packageName, string builtInRoot)
    {
        var content = new BundleContent(packageName, builtInRoot, null, CancellationToken.None);
        var version = content.ReadBuiltInVersion()
            ?? throw new PackageException($"package '{packageName}' has no built-in copy in {content._builtInFolder} (no {PackageManifest.VersionFileNameOf(packageName)})");
        content.ActivateBuiltIn(version);
        return content;
    }

    /// <summary>
    /// Host or web: the saved version's manifest of the cache, else the newest earlier one that still reads, else the
    /// built-in one, else none until a manifest update.
    /// </summary>
    public static BundleContent Online(string packageName, OnlineOptions options, CancellationToken cancel)
    {
        if (options.RemoteUrls is null)
        {
            throw new PackageException($"package '{packageName}': the {options.PlayMode} mode needs the remote URL service");
        }

        var content = new BundleContent(packageName, options.BuiltInRoot ?? PackageSystem.BuiltInRoot, options, cancel);
        var saved = content.Cache!.ReadSavedVersion();
        var candidates = content.Cache.ReadHistory().Reverse().Prepend(saved).OfType<string>().Distinct(StringComparer.Ordinal);
        foreach (var version in candidates)
        {
            if (content.Cache.TryReadManifest(version, out var manifest, out var sha))
            {
                content.Activate(manifest, sha);
                break;
            }
        }

        if (content.Manifest is null && content.ReadBuiltInVersion() is { } builtIn)
        {
            content.ActivateBuiltIn(builtIn);
        }

        // Before any transfer of this package can start, so only what earlier runs left is pruned.
        try
        {
            CachePruner.Prune(content.Cache, content.Manifest, PackageSystem.RunStartedUtc);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Pruning only frees space: the start goes on without it.
            Log.Warning($"[Packages] the cache of '{packageName}' is not pruned: {ex.Message}");
        }
        return content;
    }

    public string? ReadBuiltInVersion()
    {
        var path = Path.Combine(_builtInFolder, PackageManifest.VersionFileNameOf(PackageName));
        if (!File.Exists(path))
        {
            return null;
        }

        var version = File.ReadAllText(path, Encoding.UTF8).Trim();
        return SafeName.RequireVersion(version, $"built-in version file {path}");
    }

    /// <summary>SHA-256 of the active manifest's file.</summary>
    public string? ManifestSha256 => Volatile.Read(ref _active)?.Sha256;

    /// <summary>Makes <paramref name="manifest"/> the one loads and downloads use.</summary>
    public void Activate(PackageManifest manifest, string sha256) => Volatile.Write(ref _active, new ActiveManifest(manifest, sha256));

    public override async Task EnsureLocalAsync(AssetInfo asset)
    {
        var manifest = Manifest!;
        foreach (var bundle in manifest.WithDependencies(Bundle(manifest, asset)))
        {
            if (Locate(bundle) is not null)
            {
                continue;
            }

            if (Cache is null || Urls is null)
            {
                throw new PackageException($"{bundle} of '{PackageName}' is missing from the built-in copy {_builtInFolder}");
            }

            var transfer = TransferTable.GetOrStart(bundle, Cache, Urls, LoadRetries, LoadTimeout, _cancel);
            transfer.MarkUrgent();
            var error = await transfer.Task.ConfigureAwait(false);
            if (error is null)
            {
                continue;
            }

            var failure = $"{bundle} of '{PackageName}' {manifest.PackageVersion} could not be fetched for '{asset.Address}': {error}";
            if (Resolve(asset) is { } older && older.Manifest != manifest)
            {
                Log.Warning($"[Packages] {failure}; version {older.Manifest.PackageVersion} serves it meanwhile");
                return;
            }

            throw new PackageException(failure);
        }
    }

    public override (byte[] Bytes, byte[]? Sheet) Read(AssetInfo asset, bool withSheet)
    {
        var manifest = Manifest!;
        var (from, bundle, path) = Resolve(asset)
            ?? throw new NotOnDeviceException($"asset '{asset.Address}' of '{PackageName}' {manifest.PackageVersion} is in {Bundle(manifest, asset)}, which is not on this device yet; a synchronous load never waits for the network: load it asynchronously or download its tag first");
        try
        {
            var reader = ReaderOf(bundle, path);
            return (reader.Read(asset.Address), withSheet ? reader.ReadSheet(asset.Address) : null);
        }
        catch (PackageFormatException ex) when (Cache is not null && path == Cache.PathOf(bundle.FileName))
        {
            // A cached file that passed its hash cannot be malformed unless it changed since: drop it, fetch it again.
            DropReader(bundle.Name);
            Cache.Remove(bundle.FileName, ex.Message);
            throw new PackageException($"{bundle} of '{PackageName}' {from.PackageVersion} was damaged in the cache and is removed; it is fetched again on the next need (asset '{asset.Address}'): {ex.Message}", ex);
        }
    }

    /// <summary>The version whose copy of the address is on this device and would serve it now; null when none is.</summary>
    public override string? ServingVersionOf(AssetInfo asset) => Resolve(asset)?.Manifest.PackageVersion;

    /// <summary>
    /// Where an asset is read from: the active version's bundle when its file is here, else the newest earlier version
    /// (made active on this device before, or the built-in copy) whose bundle of that address is here, so a half-done
    /// update never leaves the game with less than it had. Verifies a cached file that changed since it was verified.
    /// </summary>
    private (PackageManifest Manifest, BundleInfo Bundle, string Path)? Resolve(AssetInfo asset)
    {
        var manifest = Manifest!;
        var bundle = Bundle(manifest, asset);
        if (LocalPath(bundle, builtInCopy: false) is { } path)
        {
            return (manifest, StoredAs(bundle, path), path);
        }

        foreach (var (older, builtInCopy) in Fallbacks())
        {
            if (older.TryGetAsset(asset.Address, out var olderAsset) && older.TryGetBundle(olderAsset.Bundle, out var olderBundle)
                && LocalPath(olderBundle, builtInCopy) is { } olderPath)
            {
                return (older, olderBundle, olderPath);
            }
        }

        return null;
    }

    /// <summary>
    /// The record that says how the file at <paramref name="path"/> is stored: for a built-in file the built-in
    /// manifest's (plain, for the offline mode), which may differ from the hosts' copy of the same content.
    /// </summary>
    private BundleInfo StoredAs(BundleInfo bundle, string path) =>
        _online is not null && path == Path.Combine(_builtInFolder, bundle.FileName)
        && BuiltInFiles().TryGetValue(bundle.FileName, out var builtIn)
            ? builtIn
            : bundle;

    /// <summary>The built-in copy's bundles by file name; read once (the built-in copy does not change while the app runs).</summary>
    private Dictionary<string, BundleInfo> BuiltInFiles()
    {
        lock (_gate)
        {
            if (_builtInFiles is null)
            {
                _builtInFiles = new Dictionary<string, BundleInfo>(StringComparer.Ordinal);
                try
                {
                    if (ReadBuiltInVersion() is { } version)
                    {
                        foreach (var bundle in ReadBuiltIn(version).Manifest.Bundles)
                        {
                            _builtInFiles[bundle.FileName] = bundle;
                        }
                    }
                }
                catch (PackageException ex)
                {
                    Log.Warning($"[Packages] the built-in manifest of '{PackageName}' does not read; built-in files are read as the active manifest stores them: {ex.Message}");
                }
            }

            return _builtInFiles;
        }
    }

    private string? LocalPath(BundleInfo bundle, bool builtInCopy)
    {
        if (builtInCopy)
        {
            var builtIn = Path.Combine(_builtInFolder, bundle.FileName);
            return File.Exists(builtIn) ? builtIn : null;
        }

        return Locate(bundle) ?? (Cache?.TryVerify(bundle) == true ? Cache.PathOf(bundle.FileName) : null);
    }

    /// <summary>The earlier versions a load may fall back to, newest first, the built-in copy last; read once per active manifest.</summary>
    private IReadOnlyList<(PackageManifest Manifest, bool BuiltInCopy)> Fallbacks()
    {
        if (Cache is null)
        {
            return [];
        }

        var active = Volatile.Read(ref _active);
        lock (_gate)
        {
            if (_fallbacks is { } known && known.For == active)
            {
                return known.List;
            }

            var list = new List<(PackageManifest, bool)>();
            var activeVersion = active?.Manifest.PackageVersion;
            foreach (var version in Cache.ReadHistory().Reverse().Where(v => v != activeVersion))
            {
                if (TryReadFallback(version) is { } older)
                {
                    list.Add((older, false));
                }
            }

            if (ReadBuiltInVersion() is { } builtIn && builtIn != activeVersion)
            {
                try
                {
                    list.Add((ReadBuiltIn(builtIn).Manifest, true));
                }
                catch (PackageException ex)
                {
                    Log.Warning($"[Packages] the built-in copy of '{PackageName}' cannot serve as a fallback: {ex.Message}");
                }
            }

            _fallbacks = (active, list);
            return list;
        }
    }

    /// <summary>An earlier version's saved manifest, or null when it is gone or cannot be read (warned once per file).</summary>
    private PackageManifest? TryReadFallback(string version)
    {
        try
        {
            return Cache!.TryReadManifest(version, out var older, out _) ? older : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            var path = Cache!.ManifestPathOf(version);
            if (_unreadableFallbacks.Add(path))
            {
                Log.Warning($"[Packages] the saved manifest {path} of '{PackageName}' {version} cannot be read, so it serves no fallback: {ex.Message}");
            }

            return null;
        }
    }

    public override IReadOnlyList<BundleInfo> ToDownload(IReadOnlyList<string> tags)
    {
        if (Manifest is not { } manifest || Cache is null)
        {
            return [];
        }

        return manifest.BundlesWithTags(tags).Where(b => Locate(b) is null).ToList();
    }

    public override void CloseReaders(Func<string, bool> inUse)
    {
        lock (_gate)
        {
            foreach (var (name, open) in _readers.ToArray())
            {
                if (!inUse(name))
                {
                    open.Reader.Dispose();
                    _readers.Remove(name);
                }
            }
        }
    }

    public override void Dispose()
    {
        CloseReaders(_ => false);
        base.Dispose();
    }

    /// <summary>The local file of a bundle, or null when it must be fetched.</summary>
    internal string? Locate(BundleInfo bundle)
    {
        if (_online is null)
        {
            return Path.Combine(_builtInFolder, bundle.FileName);
        }

        if (_online.BuiltInQuery?.IsBuiltIn(PackageName, bundle.FileName) == true)
        {
            return Path.Combine(_builtInFolder, bundle.FileName);
        }

        if (_delivery?.IsDelivered(PackageName, bundle.FileName) == true)
        {
            return _delivery.GetDeliveredFilePath(PackageName, bundle.FileName);
        }

        return Cache!.IsCached(bundle) ? Cache.PathOf(bundle.FileName) : null;
    }

    private void ActivateBuiltIn(string version)
    {
        var (manifest, sha) = ReadBuiltIn(version);
        Activate(manifest, sha);
    }

    private (PackageManifest Manifest, string Sha256) ReadBuiltIn(string version)
    {
        var path = Path.Combine(_builtInFolder, PackageManifest.FileNameOf(PackageName, version));
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (IOException ex)
        {
            throw new PackageException($"cannot read the built-in manifest {path}: {ex.Message}", ex);
        }

        return (PackageManifest.Parse(bytes, path), Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(bytes)));
    }

    private BundleInfo Bundle(PackageManifest manifest, AssetInfo asset) =>
        manifest.TryGetBundle(asset.Bundle, out var bundle)
            ? bundle
            : throw new PackageException($"package '{PackageName}' {manifest.PackageVersion} has no bundle '{asset.Bundle}'");

    private BundleReader ReaderOf(BundleInfo bundle, string path)
    {
        var generation = Cache?.GenerationOf(bundle.FileName) ?? 0;
        lock (_gate)
        {
            if (_readers.TryGetValue(bundle.Name, out var open))
            {
                if (open.Path == path && open.Generation == generation)
                {
                    return open.Reader;
                }

                open.Reader.Dispose();
                _readers.Remove(bundle.Name);
            }

            var reader = BundleReader.Open(bundle, path, _online?.Decryption);
            _readers[bundle.Name] = (path, generation, reader);
            return reader;
        }
    }

    private void DropReader(string bundleName)
    {
        lock (_gate)
        {
            if (_readers.Remove(bundleName, out var open))
            {
                open.Reader.Dispose();
            }
        }
    }

    private sealed record ActiveManifest(PackageManifest Manifest, string Sha256);
}
