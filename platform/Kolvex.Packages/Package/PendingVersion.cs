namespace Kolvex.Packages;

/// <summary>
/// The version a package's update works towards while it is not yet the one loads read: its files arrive through the
/// downloads, and it becomes the served version only through <see cref="Serve"/>, once it is whole and its owner has
/// checked it. Until then every load reads the served version, so content of two versions is never mixed.
/// </summary>
public sealed class PendingVersion
{
    private readonly AssetPackage _package;
    private readonly BundleContent _content;
    private readonly VersionCopy _copy;

    internal PendingVersion(AssetPackage package, BundleContent content, VersionCopy copy)
    {
        _package = package;
        _content = content;
        _copy = copy;
    }

    public string Version => _copy.Manifest.PackageVersion;

    /// <summary>SHA-256 (lower-case hex) of the version's manifest file.</summary>
    public string ManifestSha256 => _copy.Sha256;

    /// <summary>Why this version, with this very manifest, was refused on this device earlier; null when it never was.</summary>
    public string? Refusal => _content.Cache!.RefusalOf(Version, ManifestSha256);

    /// <summary>
    /// The bundle files of <paramref name="tags"/> (with their dependencies) that are not verified on this device yet;
    /// empty when the tags are whole. Reads the disk (a cached file that changed is hashed again), never the network.
    /// </summary>
    public IReadOnlyList<string> MissingFiles(IReadOnlyList<string> tags)
    {
        ArgumentNullException.ThrowIfNull(tags);
        return _content.MissingFiles(_copy, tags);
    }

    /// <summary>
    /// Reads an asset's stored bytes in this version from this device, for a check before it is served. Raises
    /// <see cref="PackageException"/> naming the address when the version lacks it or its file is not here.
    /// </summary>
    public byte[] ReadRawFile(string address)
    {
        ArgumentNullException.ThrowIfNull(address);
        return _content.ReadFrom(_copy, address);
    }

    /// <summary>
    /// Makes this version the served one, here and at later starts: from now on every load reads it. Raises
    /// <see cref="PackageException"/> and changes nothing when a file of <paramref name="wholeTags"/> is not on this device.
    /// </summary>
    public void Serve(IReadOnlyList<string> wholeTags)
    {
        ArgumentNullException.ThrowIfNull(wholeTags);
        _package.Serve(_content, _copy, wholeTags);
    }

    /// <summary>Records that this version is refused on this device, with the reason; it stays pending and is never served by this package unless its manifest changes.</summary>
    public void Refuse(string reason)
    {
        ArgumentNullException.ThrowIfNull(reason);
        _content.Cache!.SaveRefusal(Version, ManifestSha256, reason);
    }

    public override string ToString() => $"pending version {Version} of '{_package.Name}'";
}
