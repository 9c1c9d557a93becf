/*
 * Turns a JSON package description into a checked list of content files. Load deserializes the
 * file and runs Resolve, which checks names and expands each bundle's entries, folders included.
 * ReadEntry splits an entry into path and optional type, and AddAsset gives the file its address,
 * type and sheet and appends it to Resolved. The first problem found throws, so Load returns a
 * description only when these checks have passed.
 */
using System.Text.Json;

namespace Kolvex.Packages;

/// <summary>
/// The package description beside the content: bundles, their assets, tags and encryption (FORMAT.md).
/// Read by the packer and by the editor-simulation mode.
/// </summary>
public sealed class PackageDescription
{
    /// <summary>
    /// Case-insensitive matching lets "bundles" in the file fill Bundles; without it the key would
    /// be ignored and the list stay empty.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public string Package { get; set; } = "DefaultPackage";

    public string AddressPrefix { get; set; } = string.Empty;

    public List<BundleDescription> Bundles { get; set; } = [];

    /// <summary>The assets found, in bundle order, then file order.</summary>
    public List<DescribedAsset> Resolved { get; } = [];

    /// <summary>Reads a description and resolves its assets under <paramref name="contentRoot"/>; errors name the file and entry.</summary>
    public static PackageDescription Load(string descriptionFile, string contentRoot)
    {
        PackageDescription? description;
        try
        {
            description = JsonSerializer.Deserialize<PackageDescription>(File.ReadAllBytes(descriptionFile), Json);
        }
        catch (JsonException ex)
        {
            throw new PackageFormatException($"package description {descriptionFile} is not valid JSON: {ex.Message}", ex);
        }
        catch (IOException ex)
        {
            throw new PackageFormatException($"cannot read package description {descriptionFile}: {ex.Message}", ex);
        }

        // A file holding just the JSON literal null deserializes to null without an exception,
        // whereas a zero-byte file already fails above as invalid JSON.
        if (description is null)
        {
            throw new PackageFormatException($"package description {descriptionFile} is empty");
        }

        // Making the root absolute ties a relative contentRoot to the current directory at load
        // time.
        description.Resolve(descriptionFile, Path.GetFullPath(contentRoot));
        return description;
    }

    /// <summary>
    /// Letter case is ignored, and null or empty counts as none; source only prefixes the error
    /// text.
    /// </summary>
    public static BundleEncryption ParseEncryption(string? value, string source) => value?.ToLowerInvariant() switch
    {
        null or "" or "none" => BundleEncryption.None,
        "offset" => BundleEncryption.FileOffset,
        "stream" => BundleEncryption.Stream,
        _ => throw new PackageFormatException($"{source}: unknown encryption '{value}' (none, offset or stream)"),
    };

    private void Resolve(string source, string root)
    {
        SafeName.RequireFileName(Package, $"{source}: package name");
        if (AddressPrefix.Length > 0)
        {
            SafeName.RequireRelativePath(AddressPrefix, $"{source}: address prefix");
        }

        if (!Directory.Exists(root))
        {
            throw new PackageFormatException($"{source}: content folder {root} does not exist");
        }

        // These sets span the whole package, not one bundle, so a clash between bundles is caught
        // too. Comparison is ordinal: "A.png" and "a.png" count as different.
        var names = new HashSet<string>(StringComparer.Ordinal);
        var files = new HashSet<string>(StringComparer.Ordinal);
        var addresses = new HashSet<string>(StringComparer.Ordinal);
        foreach (var bundle in Bundles)
        {
            if (!SafeName.IsFileName(bundle.Name) || bundle.Name.Contains(' ', StringComparison.Ordinal))
            {
                throw new PackageFormatException($"{source}: bundle name '{bundle.Name}' is not a plain name");
            }

            if (!names.Add(bundle.Name))
            {
                throw new PackageFormatException($"{source}: bundle '{bundle.Name}' is described twice");
            }

            // The result is dropped; the call is made for its exception, so that a misspelt value
            // fails at load.
            ParseEncryption(bundle.Encryption, $"{source}: bundle '{bundle.Name}'");
            foreach (var entry in bundle.Assets)
            {
                var (path, type) = ReadEntry(entry, source, bundle.Name);
                SafeName.RequireRelativePath(path, $"{source}: asset path of bundle '{bundle.Name}'");
                var full = SafeName.Combine(root, path);
                IEnumerable<string> found;
                if (Directory.Exists(full))
                {
                    // Paths are relative to the root, not to the listed folder, and use forward
                    // slashes, so addresses don't depend on the platform's separator. Sorting
                    // removes any dependence on the file system's enumeration order. Sheets are
                    // left out because a texture carries its own through SheetPath.
                    found = Directory.EnumerateFiles(full, "*", SearchOption.AllDirectories)
                        .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/'))
                        .Where(f => !f.EndsWith(AssetTypes.SheetSuffix, StringComparison.OrdinalIgnoreCase))
                        .Order(StringComparer.Ordinal);
                }
                else if (File.Exists(full))
                {
                    // A file named outright skips the sheet filter above, so a listed
                    // "x.atlas.json" becomes an asset itself.
                    found = [path];
                }
                else
                {
                    throw new PackageFormatException($"{source}: asset '{path}' of bundle '{bundle.Name}' does not exist under {root}");
                }

                foreach (var relative in found)
                {
                    // A type given on a folder entry applies to each file found under it.
                    AddAsset(source, root, bundle.Name, relative, type, files, addresses);
                }
            }
        }

        // This needs a second pass, once names is complete, because a bundle may depend on one
        // described after it.
        foreach (var bundle in Bundles)
        {
            foreach (var dep in bundle.Dependencies)
            {
                if (!names.Contains(dep))
                {
                    throw new PackageFormatException($"{source}: bundle '{bundle.Name}' needs unknown bundle '{dep}'");
                }
            }
        }
    }

    private void AddAsset(string source, string root, string bundle, string relative, string? type, HashSet<string> files, HashSet<string> addresses)
    {
        SafeName.RequireRelativePath(relative, $"{source}: content file");
        // Overlapping entries end here, even within one bundle: listing "ui" and then "ui/a.png"
        // yields "ui/a.png" twice.
        if (!files.Add(relative))
        {
            throw new PackageFormatException($"{source}: content file '{relative}' is in more than one bundle");
        }

        // Prefix "game" and file "ui/a.png" give "game/ui/a.png"; with no prefix the address is
        // the relative path.
        var address = AddressPrefix.Length == 0 ? relative : AddressPrefix + "/" + relative;
        if (!addresses.Add(address))
        {
            throw new PackageFormatException($"{source}: address '{address}' is given twice");
        }

        var full = SafeName.Combine(root, relative);
        // An explicit type wins as written; a missing or empty one falls back to the file name, so
        // "map.scene.json" becomes a scene.
        var assetType = string.IsNullOrEmpty(type) ? AssetTypes.FromPath(relative) : type;
        string? sheet = null;
        // The resolved type decides, not the extension: "hero.png" picks up "hero.atlas.json"
        // beside it, but not when its entry sets the type to "bytes".
        if (assetType == AssetTypes.Texture && File.Exists(AssetTypes.SheetPathOf(full)))
        {
            sheet = AssetTypes.SheetPathOf(full);
        }

        Resolved.Add(new DescribedAsset(address, assetType, bundle, full, sheet));
    }

    private static (string Path, string? Type) ReadEntry(JsonElement entry, string source, string bundle)
    {
        switch (entry.ValueKind)
        {
            case JsonValueKind.String:
                return (entry.GetString()!, null);
            case JsonValueKind.Object when entry.TryGetProperty("path", out var path) && path.ValueKind == JsonValueKind.String:
                // A "type" that is not a string is treated as absent, while a missing or
                // non-string "path" falls through to the error below.
                var type = entry.TryGetProperty("type", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString() : null;
                return (path.GetString()!, type);
            default:
                throw new PackageFormatException($"{source}: an asset entry of bundle '{bundle}' is neither a path nor {{\"path\": ..., \"type\": ...}}");
        }
    }
}
