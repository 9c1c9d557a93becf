using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Kolvex.Core;
using Kolvex.Engine;
using Kolvex.Packages;

namespace Kolvex.Pack.Packing;

/// <summary>
/// One packed version of a package on disk (a host's OUT/PC/package/version or a built-in OUT/package): its manifest
/// and the bundle "code", which can be read and written again under a new hash-named file.
/// </summary>
internal sealed class VersionFolder
{
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    private readonly string _folder;
    private readonly string _manifestPath;
    private readonly PackageManifest _manifest;

    private VersionFolder(string folder, string manifestPath, PackageManifest manifest)
    {
        _folder = folder;
        _manifestPath = manifestPath;
        _manifest = manifest;
    }

    public string PackageName => _manifest.PackageName;

    public string Version => _manifest.PackageVersion;

    /// <summary>Opens a version folder; raises <see cref="PackageFormatException"/> when it holds no packed version.</summary>
    public static VersionFolder Open(string folder)
    {
        var full = Path.GetFullPath(folder);
        var versionFiles = Directory.Exists(full) ? Directory.GetFiles(full, "*.version") : [];
        if (versionFiles.Length != 1)
        {
            throw new PackageFormatException($"{full} is not a packed version folder: it must hold one <package>.version file");
        }

        var packageName = Path.GetFileNameWithoutExtension(versionFiles[0]);
        var version = File.ReadAllText(versionFiles[0], Encoding.UTF8).Trim();
        SafeName.RequireVersion(version, versionFiles[0]);
        var manifestPath = Path.Combine(full, PackageManifest.FileNameOf(packageName, version));
        return new VersionFolder(full, manifestPath, PackageManifest.Parse(File.ReadAllBytes(manifestPath), manifestPath));
    }

    /// <summary>Every file of the bundle "code" by address; empty when there is none.</summary>
    public SortedDictionary<string, byte[]> ReadCode()
    {
        var code = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        if (!_manifest.TryGetBundle(HotfixContract.CodeBundleName, out var bundle))
        {
            return code;
        }

        if (bundle.Encryption != BundleEncryption.None)
        {
            throw new PackageFormatException($"{_manifestPath}: bundle '{bundle.Name}' is {bundle.Encryption}; code bundles are packed plain");
        }

        using var reader = BundleReader.Open(bundle, Path.Combine(_folder, bundle.FileName), null);
        foreach (var asset in _manifest.Assets.Where(a => a.Bundle == bundle.Name))
        {
            code[asset.Address] = reader.Read(asset.Address);
        }

        return code;
    }

    /// <summary>
    /// Writes <paramref name="code"/> as the bundle "code" (keeping its tags, "base" for a new one), then the manifest
    /// naming it, then the built-in file list beside a built-in copy; the old bundle file goes last. Returns the new file name.
    /// </summary>
    public string WriteCode(IReadOnlyDictionary<string, byte[]> code)
    {
        var old = _manifest.TryGetBundle(HotfixContract.CodeBundleName, out var existing) ? existing : null;
        var (info, data) = PackageBuilder.CodeBundle(code, old?.Tags ?? ["base"]);
        if (old is null)
        {
            _manifest.Bundles.Add(info);
        }
        else
        {
            _manifest.Bundles[_manifest.Bundles.IndexOf(old)] = info;
        }

        _manifest.Assets.RemoveAll(a => a.Bundle == info.Name);
        _manifest.Assets.AddRange(code.Keys.Select(a => new AssetInfo { Address = a, Type = AssetTypes.Bytes, Bundle = info.Name }));
        AtomicFile.Write(Path.Combine(_folder, info.FileName), data);
        AtomicFile.Write(_manifestPath, _manifest.ToJson());
        UpdateBuiltInList(old?.FileName, info.FileName);
        if (old is not null && old.FileName != info.FileName)
        {
            File.Delete(Path.Combine(_folder, old.FileName));
        }

        return info.FileName;
    }

    private void UpdateBuiltInList(string? oldName, string newName)
    {
        var listPath = Path.Combine(Path.GetDirectoryName(_folder)!, PackageFormat.BuiltInListFile);
        if (!File.Exists(listPath))
        {
            return;
        }

        var list = JsonNode.Parse(File.ReadAllBytes(listPath))?.AsObject()
            ?? throw new PackageFormatException($"{listPath} is not a built-in file list");
        if (list["BuildinFiles"] is not JsonArray names)
        {
            throw new PackageFormatException($"{listPath} has no BuildinFiles array");
        }

        var index = oldName is null ? -1 : names.Select(n => n?.GetValue<string>()).ToList().IndexOf(oldName);
        if (index >= 0)
        {
            names[index] = newName;
        }
        else
        {
            names.Add(newName);
        }

        AtomicFile.Write(listPath, JsonSerializer.SerializeToUtf8Bytes(list, Indented));
    }
}
