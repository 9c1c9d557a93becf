/*
 * Serves a package's assets from loose content files, with no bundle file opened or fetched. The
 * constructor loads and resolves the package description, builds an in-memory manifest from it,
 * and indexes the resolved files by address. Read then looks up that index, and the inherited Find
 * works on the manifest built from the same list, so an asset it returns has an index entry.
 */
namespace Kolvex.Packages;

/// <summary>Editor simulation: every asset is read straight from its content file, as the package description places it.</summary>
internal sealed class EditorContent : ContentSource
{
    private const string Version = "simulation";
    private readonly Dictionary<string, DescribedAsset> _files = new(StringComparer.Ordinal);
    private readonly PackageManifest _manifest;

    public EditorContent(string packageName, string contentRoot, string descriptionFile)
        : base(packageName)
    {
        var description = PackageDescription.Load(descriptionFile, contentRoot);
        _manifest = new PackageManifest
        {
            PackageName = packageName,
            PackageVersion = Version,
            Bundles = description.Bundles.Select(b => new BundleInfo
            {
                Name = b.Name,
                FileName = b.Name + ".bundle",
                Sha256 = new string('0', 64),
                Tags = b.Tags,
                Dependencies = b.Dependencies,
            }).ToList(),
            Assets = description.Resolved.Select(a => new AssetInfo { Address = a.Address, Type = a.Type, Bundle = a.Bundle }).ToList(),
        };
        _manifest.Validate(descriptionFile);
        foreach (var asset in description.Resolved)
        {
            // Resolving has already refused repeated addresses, so no entry overwrites another
            // here.
            _files[asset.Address] = asset;
        }
    }

    public override PackageManifest Manifest => _manifest;

    public override (byte[] Bytes, byte[]? Sheet) Read(AssetInfo asset, bool withSheet)
    {
        var file = _files[asset.Address];
        try
        {
            // The sheet's path is fixed at construction, while its bytes are read anew on each
            // call.
            var sheet = withSheet && file.SheetPath is not null ? File.ReadAllBytes(file.SheetPath) : null;
            return (File.ReadAllBytes(file.FilePath), sheet);
        }
        catch (IOException ex)
        {
            throw new PackageException($"cannot read '{asset.Address}' from {file.FilePath}: {ex.Message}", ex);
        }
    }
}
