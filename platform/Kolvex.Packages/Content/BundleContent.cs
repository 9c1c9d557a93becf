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
    // Open bundle files by path: the served and the pending version may read a bundle of one name from two files.
    private readonly Dictionary<string, (string BundleName, long Generation, BundleReader Reader)> _readers = new(StringComparer.Ordinal);
    private readonly string _builtInFolder;
    private readonly OnlineOptions? _online;
    private readonly IDeliveryQuery? _delivery;
    private readonly CancellationToken _cancel;
    private readonly List<VersionCopy> _copies = [];
    private VersionCopy? _active;
    private VersionCopy? _served;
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

    /// <summary>The served version's manifest: every load reads it.</summary>
    public override PackageManifest? Manifest => Served?.Manifest;

    /// <summary>The version the update works towards (the manifest update's): downloads fetch its files.</summary>
    public VersionCopy? Active => Volatile.Read(ref _active);

    /// <summary>
    /// The version loads read: the one last made the served one on this device, else the built-in copy; with neither,
    /// nothing guards the active version, and loads read it.
    /// </summary>
    public VersionCopy? Served => Volatile.Read(ref _served) ?? Active;

    /// <summary>The active version while it is not the served one; null when there is none.</summary>
    public VersionCopy? Pending => Active is { } active && Volatile.Read(ref _served)?.Sha256 != active.Sha256 ? active : null;

    /// <summary>Offline: the built-in copy's own version and manifest are required.</summary>
    public static BundleContent Offline(string packageName, string builtInRoot)
    {
        var content = new BundleContent(packageName, builtInRoot, null, CancellationToken.None);
        var version = content.ReadBuiltInVersion()
            ?? throw new PackageException($"package '{packageName}' has no built-in copy in {content._builtInFolder} (no {PackageManifest.VersionFileNameOf(packageName)})");
        var builtIn = content.Known(content.ReadBuiltIn(version));
        content._served = builtIn;
        content._active = builtIn;
        return content;
    }

    /// <summary>
    /// Host or web: the served version is the one made so on this device, else the built-in copy; the active one is the
    /// saved version's manifest in the cache, else the served one, until a manifest update.
    /// </summary>
    public static BundleContent Online(string packageName, OnlineOptions options, CancellationToken cancel)
    {
        if (options.RemoteUrls is null)
        {
            throw new PackageException($"package '{packageName}': the {options.PlayMode} mode needs the remote URL service");
        }

        var content = new BundleContent(packageName, options.BuiltInRoot ?? PackageSystem.BuiltInRoot, options, cancel);
        var cache = content.Cache!;
        content._served = cache.TryReadServed(out var served, out var servedSha)
            ? content.Known(new VersionCopy(served, servedSha, BuiltInCopy: false))
            : content.ReadBuiltInVersion() is { } builtIn ? content.Known(content.ReadBuiltIn(builtIn)) : null;
        content._active = cache.ReadSavedVersion() is { } saved && cache.TryReadManifest(saved, out var manifest, out var sha)
            ? content.Known(new VersionCopy(manifest, sha, BuiltInCopy: false))
            : content._served;

        // Before any transfer of this package can start, so only what earlier runs left is pruned.
        try
        {
            CachePruner.Prune(cache, content.Active?.Manifest, content._served?.Manifest, PackageSystem.RunStartedUtc);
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

    /// <summary>Makes a fetched manifest the active one, which downloads use; loads go on reading the served version.</summary>
    public void Activate(PackageManifest manifest, string sha256) => Volatile.Write(ref _active, Known(new VersionCopy(manifest, sha256, BuiltInCopy: false)));

    /// <summary>
    /// Makes the pending version the served one, once every bundle of <paramref name="tags"/> (with its dependencies)
    /// is verified on this device: its manifest is copied into the served record first, so a crash leaves either
    /// version served, each whole.
    /// </summary>
    public void Serve(VersionCopy pending, IReadOnlyList<string> tags)
    {
        if (MissingFiles(pending, tags) is { Count: > 0 } missing)
        {
            throw new PackageException($"version {pending.Manifest.PackageVersion} of '{PackageName}' cannot be served: {missing.Count} files of tags [{string.Join(", ", tags)}] are not on this device ({string.Join(", ", missing.Take(3))}{(missing.Count > 3 ? ", …" : string.Empty)})");
        }

        if (pending.BuiltInCopy)
        {
            Cache!.ForgetServed();
        }
        else
        {
            Cache!.SaveServed(ReadManifestFile(pending));
        }

        Volatile.Write(ref _served, pending);
    }

    /// <summary>The bundle files of <paramref name="tags"/> (with their dependencies) in a version that are not verified on this device.</summary>
    public IReadOnlyList<string> MissingFiles(VersionCopy version, IReadOnlyList<string> tags) =>
        version.Manifest.BundlesWithTags(tags).Where(b => LocalPath(b, version.BuiltInCopy) is null).Select(b => b.FileName).ToList();

    /// <summary>An asset's bytes in a version that is not served, from this device only (a code check before it is served).</summary>
    public byte[] ReadFrom(VersionCopy version, string address)
    {
        var manifest = version.Manifest;
        if (!manifest.TryGetAsset(address, out var asset))
        {
            throw new PackageException($"package '{PackageName}' {manifest.PackageVersion} has no asset '{address}'");
        }

        var bundle = Bundle(manifest, asset);
        var path = LocalPath(bundle, version.BuiltInCopy)
            ?? throw new NotOnDeviceException($"asset '{address}' of '{PackageName}' {manifest.PackageVersion} is in {bundle}, which is not on this device yet");
        return ReaderOf(StoredAs(bundle, path), path).Read(address);
    }

    /// <summary>
    /// The asset of an address in the served version. Only an address whose bundle the served version does not hold on
    /// this device (content of a tag outside the downloads the version was served with) comes from the version the
    /// update works towards, which fetches it; an address the served version lacks is none.
    /// </summary>
    public override AssetInfo Find(string address)
    {
        var served = Served ?? throw new PackageException($"package '{PackageName}' has no manifest yet: update the manifest first (asset '{address}')");
        if (!served.Manifest.TryGetAsset(address, out var asset))
        {
            throw new PackageException($"package '{PackageName}' {served.Manifest.PackageVersion} has no asset '{address}'");
        }

        return Pending is { } pending && pending.Manifest.TryGetAsset(address, out var pendingAsset) && !IsLocal(served, asset)
            ? pendingAsset
            : asset;
    }

    public override async Task EnsureLocalAsync(AssetInfo asset)
    {
        var copy = CopyOf(asset);
        var manifest = copy.Manifest;
        foreach (var bundle in manifest.WithDependencies(Bundle(manifest, asset)))
        {
            if (LocalPath(bundle, copy.BuiltInCopy) is not null)
            {
                continue;
            }

            if (Cache is null || Urls is null)
            {
                throw new PackageException($"{bundle} of '{PackageName}' is missing from the built-in copy {_builtInFolder}");
            }

            var transfer = TransferTable.GetOrStart(bundle, Cache, Urls, LoadRetries, LoadTimeout, _cancel);
            transfer.MarkUrgent();
            if (await transfer.Task.ConfigureAwait(false) is { } error)
            {
                throw new PackageException($"{bundle} of '{PackageName}' {manifest.PackageVersion} could not be fetched for '{asset.Address}': {error}");
            }
        }
    }

    public override (byte[] Bytes, byte[]? Sheet) Read(AssetInfo asset, bool withSheet)
    {
        var copy = CopyOf(asset);
        var manifest = copy.Manifest;
        var bundle = Bundle(manifest, asset);
        var path = LocalPath(bundle, copy.BuiltInCopy)
            ?? throw new NotOnDeviceException($"asset '{asset.Address}' of '{PackageName}' {manifest.PackageVersion} is in {bundle}, which is not on this device yet; a synchronous load never waits for the network: load it asynchronously or download its tag first");
        try
        {
            var reader = ReaderOf(StoredAs(bundle, path), path);
            return (reader.Read(asset.Address), withSheet ? reader.ReadSheet(asset.Address) : null);
        }
        catch (PackageFormatException ex) when (Cache is not null && path == Cache.PathOf(bundle.FileName))
        {
            // A cached file that passed its hash cannot be malformed unless it changed since: drop it, fetch it again.
            DropReader(path);
            Cache.Remove(bundle.FileName, ex.Message);
            throw new PackageException($"{bundle} of '{PackageName}' {manifest.PackageVersion} was damaged in the cache and is removed; it is fetched again on the next need (asset '{asset.Address}'): {ex.Message}", ex);
        }
    }

    /// <summary>The version of the asset's copy when its files are on this device; null when they are not.</summary>
    public override string? ServingVersionOf(AssetInfo asset)
    {
        var copy = CopyOf(asset);
        return IsLocal(copy, asset) ? copy.Manifest.PackageVersion : null;
    }

    // True when the asset's bundle and every bundle it depends on are verified on this device.
    private bool IsLocal(VersionCopy copy, AssetInfo asset) =>
        copy.Manifest.TryGetBundle(asset.Bundle, out var bundle)
        && copy.Manifest.WithDependencies(bundle).All(b => LocalPath(b, copy.BuiltInCopy) is not null);

    /// <summary>The version an asset record was found in: loads keep reading the copy they started with.</summary>
    private VersionCopy CopyOf(AssetInfo asset)
    {
        lock (_gate)
        {
            foreach (var copy in _copies)
            {
                if (copy.Manifest.TryGetAsset(asset.Address, out var known) && ReferenceEquals(known, asset))
                {
                    return copy;
                }
            }
        }

        throw new PackageException($"{asset} of '{PackageName}' belongs to no manifest this package read");
    }

    // Every copy made known stays so for the run: an asset record found in it still reads from it.
    private VersionCopy Known(VersionCopy copy)
    {
        lock (_gate)
        {
            _copies.Add(copy);
        }

        return copy;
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

    /// <summary>The verified local file of a bundle (a cached file that changed since is hashed again); null when it must be fetched.</summary>
    private string? LocalPath(BundleInfo bundle, bool builtInCopy)
    {
        // The built-in manifest's own bundles are in its folder, whatever the built-in query says; the rest were fetched.
        var builtIn = Path.Combine(_builtInFolder, bundle.FileName);
        if (builtInCopy && File.Exists(builtIn))
        {
            return builtIn;
        }

        return Locate(bundle) ?? (Cache?.TryVerify(bundle) == true ? Cache.PathOf(bundle.FileName) : null);
    }

    public override IReadOnlyList<BundleInfo> ToDownload(IReadOnlyList<string> tags)
    {
        if (Active?.Manifest is not { } manifest || Cache is null)
        {
            return [];
        }

        return manifest.BundlesWithTags(tags).Where(b => Locate(b) is null).ToList();
    }

    public override void CloseReaders(Func<string, bool> inUse)
    {
        lock (_gate)
        {
            foreach (var (path, open) in _readers.ToArray())
            {
                if (!inUse(open.BundleName))
                {
                    open.Reader.Dispose();
                    _readers.Remove(path);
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

    private VersionCopy ReadBuiltIn(string version)
    {
        var path = BuiltInManifestPath(version);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (IOException ex)
        {
            throw new PackageException($"cannot read the built-in manifest {path}: {ex.Message}", ex);
        }

        return new VersionCopy(PackageManifest.Parse(bytes, path), Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(bytes)), BuiltInCopy: true);
    }

    private string BuiltInManifestPath(string version) => Path.Combine(_builtInFolder, PackageManifest.FileNameOf(PackageName, version));

    // The very bytes whose hash the version carries: a saved manifest replaced since is not taken for it.
    private byte[] ReadManifestFile(VersionCopy version)
    {
        var path = Cache!.ManifestPathOf(version.Manifest.PackageVersion);
        var bytes = File.ReadAllBytes(path);
        var sha = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(bytes));
        return sha == version.Sha256
            ? bytes
            : throw new PackageException($"the saved manifest {path} changed since version {version.Manifest.PackageVersion} was made active (SHA-256 {sha}, not {version.Sha256}); it is not served");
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
            if (_readers.TryGetValue(path, out var open))
            {
                if (open.Generation == generation)
                {
                    return open.Reader;
                }

                open.Reader.Dispose();
                _readers.Remove(path);
            }

            var reader = BundleReader.Open(bundle, path, _online?.Decryption);
            _readers[path] = (bundle.Name, generation, reader);
            return reader;
        }
    }

    private void DropReader(string path)
    {
        lock (_gate)
        {
            if (_readers.Remove(path, out var open))
            {
                open.Reader.Dispose();
            }
        }
    }
}
