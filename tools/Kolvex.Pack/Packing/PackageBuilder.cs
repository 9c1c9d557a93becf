/*
 * Turns a described content folder, and optionally the game's code, into one package version.
 * Build first prepares every bundle in memory and records it in the manifest, then writes the host
 * copy, the built-in copy or both from those same bytes, so missing input or a bad setting in the
 * bundles stops it before any output is touched. The code bundle is made by CodeBundle, which
 * VersionFolder also calls when it rewrites the code of a packed version, so both follow one
 * naming rule.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Kolvex.Core;
using Kolvex.Engine;
using Kolvex.Pack.Signing;
using Kolvex.Packages;

namespace Kolvex.Pack.Packing;

/// <summary>
/// Packs a content folder into one version of a package: bundles (plain, with 32 bytes ahead of their data, or
/// XOR-scrambled), the manifest, the version file, in the layout the content hosts serve, and the app's built-in copy
/// with its "BuildinFileManifest" list.
/// </summary>
internal static class PackageBuilder
{
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    public static PackResult Build(PackOptions options, TextWriter log)
    {
        var descriptionFile = options.DescriptionFile ?? Path.Combine(options.ContentRoot, "package.json");
        var description = PackageDescription.Load(descriptionFile, options.ContentRoot);
        SafeName.RequireVersion(options.Version, "package version");
        if (options.HostOut is null && options.BuiltInOut is null)
        {
            throw new PackageFormatException("nothing to write: give a host folder, a built-in folder or both");
        }

        // Stored bytes by file name, shared by both output copies.
        var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        var manifest = new PackageManifest { PackageName = description.Package, PackageVersion = options.Version };
        foreach (var bundle in description.Bundles)
        {
            var items = description.Resolved
                .Where(a => a.Bundle == bundle.Name)
                .Select(a => new BundleWriter.Item(a.Address, File.ReadAllBytes(a.FilePath), a.SheetPath is null ? null : File.ReadAllBytes(a.SheetPath)))
                .ToList();
            // Plain wins over the description; the bundle's own encryption setting is then not
            // even parsed.
            var encryption = options.Plain ? BundleEncryption.None : PackageDescription.ParseEncryption(bundle.Encryption, $"{descriptionFile}: bundle '{bundle.Name}'");
            var plain = BundleWriter.Write(items);

            // Named by the bundle data, not by how it is stored: the plain built-in copy and the scrambled host copy of
            // the same content share a name, so the host mode reads the built-in file instead of downloading it.
            var fileName = bundle.Name + "_" + Convert.ToHexStringLower(SHA256.HashData(plain))[..16] + ".bundle";
            // Must come after the name is computed: stream scrambling changes the array in place,
            // so plain no longer holds plain data afterwards.
            var data = Encrypt(plain, encryption, bundle.Name, options.ScrambleKey);
            // Hash of the stored bytes, unlike the one in the file name. The two agree for a plain
            // bundle and differ for one with an offset or scrambling.
            var sha = Convert.ToHexStringLower(SHA256.HashData(data));
            files[fileName] = data;
            manifest.Bundles.Add(new BundleInfo
            {
                Name = bundle.Name,
                FileName = fileName,
                Size = data.Length,
                Sha256 = sha,
                Tags = [.. bundle.Tags],
                Encryption = encryption,
                Dependencies = [.. bundle.Dependencies],
            });
            log.WriteLine($"bundle {bundle.Name}: {items.Count} assets, {data.Length} bytes, {encryption} -> {fileName}");
        }

        manifest.Assets.AddRange(description.Resolved.Select(a => new AssetInfo { Address = a.Address, Type = a.Type, Bundle = a.Bundle }));
        if (options.Code is not null)
        {
            // Code is looked up in the manifest by this bundle name, so a content bundle may not
            // share it. The name is refused only when code is being packed.
            if (description.Bundles.Any(b => b.Name == HotfixContract.CodeBundleName))
            {
                throw new PackageFormatException($"{descriptionFile}: the bundle name '{HotfixContract.CodeBundleName}' is the code's own");
            }

            var code = CodeFiles.Gather(options.Code, log);
            if (options.SigningKeyFile is not null)
            {
                // The list is computed before it is added, so it covers the gathered code files
                // and not itself. From here on it is packed and listed as one more code file.
                code[HotfixContract.CodeDigestsAddress] = CodeSigner.SignedList(options.Version, code, options.SigningKeyFile);
            }

            var bundle = CodeBundle(code, options.Code.Tags);
            files[bundle.Info.FileName] = bundle.Data;
            manifest.Bundles.Add(bundle.Info);
            manifest.Assets.AddRange(code.Keys.Select(a => new AssetInfo { Address = a, Type = AssetTypes.Bytes, Bundle = HotfixContract.CodeBundleName }));
            log.WriteLine($"bundle {HotfixContract.CodeBundleName}: {code.Count} code files, {bundle.Data.Length} bytes, {(options.SigningKeyFile is null ? "unsigned" : "signed")} -> {bundle.Info.FileName}");
        }

        var manifestJson = manifest.ToJson();
        // Reads back the bytes about to be written, so a manifest that cannot be parsed fails
        // here, before any file is written, and the rest works from what a reader will see.
        manifest = PackageManifest.Parse(manifestJson, "the packed manifest");
        var manifestName = PackageManifest.FileNameOf(manifest.PackageName, options.Version);
        var versionName = PackageManifest.VersionFileNameOf(manifest.PackageName);
        var versionBytes = Encoding.UTF8.GetBytes(options.Version);

        string? hostFolder = null;
        if (options.HostOut is not null)
        {
            hostFolder = Path.Combine(Path.GetFullPath(options.HostOut), PackageFormat.PlatformFolderName(options.Platform), manifest.PackageName, options.Version);
            foreach (var (name, bytes) in files)
            {
                AtomicFile.Write(Path.Combine(hostFolder, name), bytes);
            }

            AtomicFile.Write(Path.Combine(hostFolder, manifestName), manifestJson);
            // Beside the version: the manifest's SHA-256, in the form sha256sum writes and checks.
            AtomicFile.Write(
                Path.Combine(hostFolder, PackageManifest.HashFileNameOf(manifest.PackageName, options.Version)),
                Encoding.UTF8.GetBytes(Convert.ToHexStringLower(SHA256.HashData(manifestJson)) + "  " + manifestName + "\n"));
            // Written last: if a run into a new folder breaks off earlier, there is no version
            // file, and VersionFolder.Open refuses the folder.
            AtomicFile.Write(Path.Combine(hostFolder, versionName), versionBytes);
            log.WriteLine($"host copy: {hostFolder}");
        }

        string? builtInFolder = null;
        var builtInFiles = new List<string>();
        if (options.BuiltInOut is not null)
        {
            var root = Path.GetFullPath(options.BuiltInOut);
            builtInFolder = Path.Combine(root, manifest.PackageName);
            var picked = options.BuiltInTags.Count == 0 ? manifest.Bundles : manifest.BundlesWithTags(options.BuiltInTags);
            builtInFiles.AddRange(picked.Select(b => b.FileName));
            // The names this run will leave in the folder. Other files directly in it, such as a
            // bundle whose content has changed and so has a new hash in its name, are deleted
            // before the new ones are written.
            var keep = new HashSet<string>(builtInFiles, StringComparer.Ordinal) { manifestName, versionName };
            if (Directory.Exists(builtInFolder))
            {
                foreach (var stale in Directory.EnumerateFiles(builtInFolder).Where(f => !keep.Contains(Path.GetFileName(f))))
                {
                    File.Delete(stale);
                }
            }

            foreach (var name in builtInFiles)
            {
                AtomicFile.Write(Path.Combine(builtInFolder, name), files[name]);
            }

            AtomicFile.Write(Path.Combine(builtInFolder, manifestName), manifestJson);
            AtomicFile.Write(Path.Combine(builtInFolder, versionName), versionBytes);
            // The list lies in the root, beside the package folder, and names bundle files only,
            // not the manifest or the version file.
            AtomicFile.Write(
                Path.Combine(root, PackageFormat.BuiltInListFile),
                JsonSerializer.SerializeToUtf8Bytes(new Dictionary<string, object> { ["$type"] = PackageFormat.BuiltInListType, ["BuildinFiles"] = builtInFiles }, Indented));
            log.WriteLine($"built-in copy: {builtInFolder} ({builtInFiles.Count} bundles)");
        }

        return new PackResult(manifest, hostFolder, builtInFolder, builtInFiles);
    }

    /// <summary>The plain bundle "code" of the given files (address to bytes), named by its hash as every bundle is.</summary>
    public static (BundleInfo Info, byte[] Data) CodeBundle(IEnumerable<KeyValuePair<string, byte[]>> code, IReadOnlyList<string> tags)
    {
        // Items keep the order in which the files are enumerated; the packer passes a dictionary
        // sorted by ordinal address. Since the bundle is stored plain, one hash serves both as its
        // checksum and, by its first 16 hex digits, in its name.
        var data = BundleWriter.Write([.. code.Select(f => new BundleWriter.Item(f.Key, f.Value, null))]);
        var sha = Convert.ToHexStringLower(SHA256.HashData(data));
        var info = new BundleInfo
        {
            Name = HotfixContract.CodeBundleName,
            FileName = HotfixContract.CodeBundleName + "_" + sha[..16] + ".bundle",
            Size = data.Length,
            Sha256 = sha,
            Tags = [.. tags],
            Encryption = BundleEncryption.None,
            Dependencies = [],
        };
        return (info, data);
    }

    /// <summary>
    /// Returns the bytes to store. FileOffset builds a new, longer array: 100 bytes of data become
    /// PackageFormat.FileOffset + 100. Stream alters and returns the caller's array, and throws
    /// when no key is given. Other values return the input unchanged.
    /// </summary>
    private static byte[] Encrypt(byte[] data, BundleEncryption encryption, string bundle, byte? key)
    {
        switch (encryption)
        {
            case BundleEncryption.FileOffset:
                var result = new byte[PackageFormat.FileOffset + data.Length];
                // The leading bytes are derived from the bundle name rather than drawn at random,
                // so packing the same content again gives the same file and the same checksum.
                SHA256.HashData(Encoding.UTF8.GetBytes("kolvex offset " + bundle)).CopyTo(result, 0);
                data.CopyTo(result, PackageFormat.FileOffset);
                return result;
            case BundleEncryption.Stream:
                var value = key ?? throw new PackageFormatException($"bundle '{bundle}' is stream-scrambled: give the scrambling value (it must equal the app's bundle scrambling setting)");
                PackageFormat.Scramble(data, value);

                return data;
            default:
                return data;
        }
    }
}
