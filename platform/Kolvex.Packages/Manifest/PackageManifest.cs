using System.Text.Json;
using System.Text.Json.Serialization;

namespace Kolvex.Packages;

/// <summary>One version of a package: every bundle and every asset address. Read with <see cref="Parse"/>, which refuses unsafe names.</summary>
public sealed class PackageManifest
{
    internal static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        Converters = { new JsonStringEnumConverter() },
    };

    private Dictionary<string, BundleInfo> _bundles = new(StringComparer.Ordinal);
    private Dictionary<string, AssetInfo> _assets = new(StringComparer.Ordinal);

    public string PackageName { get; set; } = string.Empty;

    public string PackageVersion { get; set; } = string.Empty;

    public List<BundleInfo> Bundles { get; set; } = [];

    public List<AssetInfo> Assets { get; set; } = [];

    /// <summary>The manifest file name of a version: package + "_" + version + ".manifest".</summary>
    public static string FileNameOf(string packageName, string version) => packageName + "_" + version + ".manifest";

    /// <summary>The file that holds a package's version as text: package + ".version".</summary>
    public static string VersionFileNameOf(string packageName) => packageName + ".version";

    /// <summary>Reads and checks a manifest; <paramref name="source"/> names the file in errors.</summary>
    public static PackageManifest Parse(ReadOnlySpan<byte> json, string source)
    {
        PackageManifest? manifest;
        try
        {
            manifest = JsonSerializer.Deserialize<PackageManifest>(json, Json);
        }
        catch (JsonException ex)
        {
            throw new PackageFormatException($"manifest {source} is not valid JSON: {ex.Message}", ex);
        }

        if (manifest is null)
        {
            throw new PackageFormatException($"manifest {source} is empty");
        }

        manifest.Validate(source);
        return manifest;
    }

    public byte[] ToJson() => JsonSerializer.SerializeToUtf8Bytes(this, Json);

    public bool TryGetAsset(string address, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out AssetInfo? asset) =>
        _assets.TryGetValue(address, out asset);

    public bool TryGetBundle(string name, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out BundleInfo? bundle) =>
        _bundles.TryGetValue(name, out bundle);

    /// <summary>The bundle and every bundle it needs, each once, dependencies first.</summary>
    public IReadOnlyList<BundleInfo> WithDependencies(BundleInfo bundle)
    {
        var result = new List<BundleInfo>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        Visit(bundle);
        return result;

        void Visit(BundleInfo b)
        {
            if (!seen.Add(b.Name))
            {
                return;
            }

            foreach (var dep in b.Dependencies)
            {
                Visit(_bundles[dep]);
            }

            result.Add(b);
        }
    }

    /// <summary>The bundles carrying any of <paramref name="tags"/>, with their dependencies, each once, in manifest order.</summary>
    public IReadOnlyList<BundleInfo> BundlesWithTags(IEnumerable<string> tags)
    {
        var wanted = new HashSet<string>(tags, StringComparer.Ordinal);
        var picked = new HashSet<string>(StringComparer.Ordinal);
        foreach (var bundle in Bundles)
        {
            if (bundle.Tags.Exists(wanted.Contains))
            {
                foreach (var b in WithDependencies(bundle))
                {
                    picked.Add(b.Name);
                }
            }
        }

        return Bundles.FindAll(b => picked.Contains(b.Name));
    }

    internal void Validate(string source)
    {
        if (string.IsNullOrEmpty(PackageName) || !SafeName.IsFileName(PackageName))
        {
            throw new PackageFormatException($"manifest {source}: package name '{PackageName}' is not a plain file name");
        }

        SafeName.RequireVersion(PackageVersion, $"manifest {source}: version");
        var bundles = new Dictionary<string, BundleInfo>(StringComparer.Ordinal);
        var files = new HashSet<string>(StringComparer.Ordinal);
        foreach (var bundle in Bundles ?? throw new PackageFormatException($"manifest {source} has no bundle list"))
        {
            if (bundle is null || string.IsNullOrEmpty(bundle.Name))
            {
                throw new PackageFormatException($"manifest {source} has a bundle without a name");
            }

            SafeName.RequireFileName(bundle.FileName, $"manifest {source}: file name of bundle '{bundle.Name}'");
            if (bundle.Size < 0)
            {
                throw new PackageFormatException($"manifest {source}: bundle '{bundle.Name}' has a negative size");
            }

            if (bundle.Sha256 is null || bundle.Sha256.Length != 64 || !bundle.Sha256.All(char.IsAsciiHexDigitLower))
            {
                throw new PackageFormatException($"manifest {source}: bundle '{bundle.Name}' has no valid SHA-256 (64 lower-case hex digits)");
            }

            if (!bundles.TryAdd(bundle.Name, bundle) || !files.Add(bundle.FileName))
            {
                throw new PackageFormatException($"manifest {source}: bundle '{bundle.Name}' or its file '{bundle.FileName}' is listed twice");
            }

            bundle.Tags ??= [];
            bundle.Dependencies ??= [];
        }

        foreach (var bundle in Bundles)
        {
            foreach (var dep in bundle.Dependencies)
            {
                if (!bundles.ContainsKey(dep))
                {
                    throw new PackageFormatException($"manifest {source}: bundle '{bundle.Name}' needs unknown bundle '{dep}'");
                }
            }
        }

        var assets = new Dictionary<string, AssetInfo>(StringComparer.Ordinal);
        foreach (var asset in Assets ?? throw new PackageFormatException($"manifest {source} has no asset list"))
        {
            if (asset is null)
            {
                throw new PackageFormatException($"manifest {source} has an empty asset entry");
            }

            SafeName.RequireRelativePath(asset.Address, $"manifest {source}: address");
            if (string.IsNullOrEmpty(asset.Type))
            {
                throw new PackageFormatException($"manifest {source}: asset '{asset.Address}' has no type");
            }

            if (!bundles.ContainsKey(asset.Bundle ?? string.Empty))
            {
                throw new PackageFormatException($"manifest {source}: asset '{asset.Address}' is in unknown bundle '{asset.Bundle}'");
            }

            if (!assets.TryAdd(asset.Address, asset))
            {
                throw new PackageFormatException($"manifest {source}: address '{asset.Address}' is listed twice");
            }
        }

        _bundles = bundles;
        _assets = assets;
    }
}
