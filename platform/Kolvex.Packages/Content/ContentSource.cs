namespace Kolvex.Packages;

/// <summary>Where a package's asset bytes come from in its play mode.</summary>
internal abstract class ContentSource : IDisposable
{
    protected ContentSource(string packageName)
    {
        PackageName = packageName;
    }

    public string PackageName { get; }

    public abstract PackageManifest? Manifest { get; }

    /// <summary>The asset of an address; throws <see cref="PackageException"/> naming the address when there is none.</summary>
    public virtual AssetInfo Find(string address)
    {
        var manifest = Manifest ?? throw new PackageException($"package '{PackageName}' has no manifest yet: update the manifest first (asset '{address}')");
        return manifest.TryGetAsset(address, out var asset)
            ? asset
            : throw new PackageException($"package '{PackageName}' {manifest.PackageVersion} has no asset '{address}'");
    }

    /// <summary>Makes the asset's bundles local, fetching what is missing; a no-op where nothing is fetched.</summary>
    public virtual Task EnsureLocalAsync(AssetInfo asset) => Task.CompletedTask;

    /// <summary>The asset's bytes and, when asked, its sprite sheet. Runs on any thread.</summary>
    public abstract (byte[] Bytes, byte[]? Sheet) Read(AssetInfo asset, bool withSheet);

    /// <summary>The version whose files on this device serve the asset now; null when none does.</summary>
    public virtual string? ServingVersionOf(AssetInfo asset) => Manifest?.PackageVersion;

    /// <summary>Bundle files of the tagged bundles that must be fetched.</summary>
    public virtual IReadOnlyList<BundleInfo> ToDownload(IReadOnlyList<string> tags) => [];

    /// <summary>Closes open bundle files of bundles that <paramref name="inUse"/> does not name.</summary>
    public virtual void CloseReaders(Func<string, bool> inUse)
    {
    }

    public virtual void Dispose() => GC.SuppressFinalize(this);
}
