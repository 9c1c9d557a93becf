using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Kolvex.Core;
using Kolvex.Engine;
using Kolvex.Pack.Packing;
using Kolvex.Packages;

namespace Kolvex.Pack.Signing;

/// <summary>
/// Signs the code of a packed version folder (a host's OUT/PC/package/version or a built-in OUT/package): writes the
/// signed digest list into the bundle "code", renames the bundle by its new hash and updates the manifest (and the
/// built-in file list beside a built-in copy).
/// </summary>
internal static class PackageSigner
{
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    /// <summary>Signs the folder's code with the PEM key in <paramref name="keyFile"/>; returns the number of code files listed.</summary>
    public static int SignFolder(string folder, string keyFile, TextWriter log)
    {
        var full = Path.GetFullPath(folder);
        var versionFile = Directory.Exists(full) ? Directory.GetFiles(full, "*.version") : [];
        if (versionFile.Length != 1)
        {
            throw new PackageFormatException($"{full} is not a packed version folder: it must hold one <package>.version file");
        }

        var packageName = Path.GetFileNameWithoutExtension(versionFile[0]);
        var version = File.ReadAllText(versionFile[0], Encoding.UTF8).Trim();
        SafeName.RequireVersion(version, versionFile[0]);
        var manifestPath = Path.Combine(full, PackageManifest.FileNameOf(packageName, version));
        var manifest = PackageManifest.Parse(File.ReadAllBytes(manifestPath), manifestPath);
        if (!manifest.TryGetBundle(HotfixContract.CodeBundleName, out var bundle))
        {
            throw new PackageFormatException($"{manifestPath} has no bundle '{HotfixContract.CodeBundleName}'; pack the code with kolvex-pack build --launch-dll and --hotfix-dll");
        }

        if (bundle.Encryption != BundleEncryption.None)
        {
            throw new PackageFormatException($"{manifestPath}: bundle '{bundle.Name}' is {bundle.Encryption}; code bundles are packed plain");
        }

        var oldPath = Path.Combine(full, bundle.FileName);
        var code = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        using (var reader = BundleReader.Open(bundle, oldPath, null))
        {
            foreach (var asset in manifest.Assets.Where(a => a.Bundle == bundle.Name && a.Address != HotfixContract.CodeDigestsAddress))
            {
                code[asset.Address] = reader.Read(asset.Address);
            }
        }

        code[HotfixContract.CodeDigestsAddress] = CodeSigner.SignedList(version, code, keyFile);
        var (info, data) = PackageBuilder.CodeBundle(code, bundle.Tags);
        var oldName = bundle.FileName;
        manifest.Bundles[manifest.Bundles.IndexOf(bundle)] = info;
        if (!manifest.TryGetAsset(HotfixContract.CodeDigestsAddress, out _))
        {
            manifest.Assets.Add(new AssetInfo { Address = HotfixContract.CodeDigestsAddress, Type = AssetTypes.Bytes, Bundle = info.Name });
        }

        // The new bundle first, then the manifest naming it; the old file goes only once nothing names it.
        AtomicFile.Write(Path.Combine(full, info.FileName), data);
        AtomicFile.Write(manifestPath, manifest.ToJson());
        RenameInBuiltInList(Path.GetDirectoryName(full)!, oldName, info.FileName);
        if (oldName != info.FileName)
        {
            File.Delete(oldPath);
        }

        log.WriteLine($"signed {code.Count - 1} code files of {packageName} {version} -> {info.FileName}");
        return code.Count - 1;
    }

    private static void RenameInBuiltInList(string root, string oldName, string newName)
    {
        var listPath = Path.Combine(root, PackageBuilder.BuiltInListFile);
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

        for (var i = 0; i < names.Count; i++)
        {
            if (names[i]?.GetValue<string>() == oldName)
            {
                names[i] = newName;
            }
        }

        AtomicFile.Write(listPath, JsonSerializer.SerializeToUtf8Bytes(list, Indented));
    }
}
