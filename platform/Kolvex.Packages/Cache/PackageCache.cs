using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Security.Cryptography;
using System.Text;
using Kolvex.Engine;

namespace Kolvex.Packages;

/// <summary>
/// The download cache of one package: verified bundle files, transfers in progress and the saved manifests.
/// Only verified files are ever renamed into <see cref="FilesFolder"/>, so a file there with the manifest's size is cached.
/// </summary>
internal sealed class PackageCache
{
    private readonly ConcurrentDictionary<string, long> _files = new(StringComparer.Ordinal);

    public PackageCache(string root, string packageName)
    {
        Root = Path.Combine(Path.GetFullPath(root), packageName);
        PackageName = packageName;
        FilesFolder = Path.Combine(Root, "Files");
        TempFolder = Path.Combine(Root, "Temp");
        ManifestsFolder = Path.Combine(Root, "Manifests");
        Directory.CreateDirectory(FilesFolder);
        Directory.CreateDirectory(TempFolder);
        Directory.CreateDirectory(ManifestsFolder);
        foreach (var file in new DirectoryInfo(FilesFolder).EnumerateFiles())
        {
            _files[file.Name] = file.Length;
        }
    }

    public string Root { get; }

    public string PackageName { get; }

    public string FilesFolder { get; }

    public string TempFolder { get; }

    public string ManifestsFolder { get; }

    public bool IsCached(BundleInfo bundle) => _files.TryGetValue(bundle.FileName, out var size) && size == bundle.Size;

    public string PathOf(string fileName) => Path.Combine(FilesFolder, SafeName.RequireFileName(fileName, "cached file name"));

    public string PartialPathOf(string fileName) => Path.Combine(TempFolder, SafeName.RequireFileName(fileName, "cached file name") + ".partial");

    /// <summary>Renames a verified temporary file into the cache.</summary>
    public void Install(string verifiedFile, string fileName, long size)
    {
        File.Move(verifiedFile, PathOf(fileName), overwrite: true);
        _files[fileName] = size;
    }

    public string? ReadSavedVersion()
    {
        var path = Path.Combine(ManifestsFolder, PackageManifest.VersionFileNameOf(PackageName));
        if (!File.Exists(path))
        {
            return null;
        }

        var version = File.ReadAllText(path, Encoding.UTF8).Trim();
        return SafeName.IsVersion(version) ? version : null;
    }

    public void SaveVersion(string version) =>
        AtomicFile.Write(Path.Combine(ManifestsFolder, PackageManifest.VersionFileNameOf(PackageName)), Encoding.UTF8.GetBytes(version));

    public string ManifestPathOf(string version) =>
        Path.Combine(ManifestsFolder, PackageManifest.FileNameOf(PackageName, SafeName.RequireVersion(version, "package version")));

    /// <summary>Where a fetched manifest is written before it is checked and installed.</summary>
    public string ManifestDownloadPathOf(string version) => ManifestPathOf(version) + ".download";

    /// <summary>
    /// Reads the saved manifest of a version with its SHA-256. A saved manifest that is too large, does not parse or is
    /// for another package or version is deleted, so a refused manifest is never tried again.
    /// </summary>
    public bool TryReadManifest(string version, [NotNullWhen(true)] out PackageManifest? manifest, [NotNullWhen(true)] out string? sha256)
    {
        manifest = null;
        sha256 = null;
        var path = ManifestPathOf(version);
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (file.Length > PackageManifest.MaxManifestBytes)
            {
                throw new PackageFormatException($"manifest {path} has {file.Length} bytes, more than {PackageManifest.MaxManifestBytes}");
            }

            var sha = Convert.ToHexStringLower(SHA256.HashData(file));
            file.Position = 0;
            var parsed = PackageManifest.Parse(file, path);
            RequireIdentity(parsed, version, path);
            manifest = parsed;
            sha256 = sha;
            return true;
        }
        catch (FileNotFoundException)
        {
            return false;
        }
        catch (PackageFormatException ex)
        {
            Log.Warning($"[Packages] the saved manifest {path} is refused and deleted: {ex.Message}");
            File.Delete(path);
            return false;
        }
    }

    public void RemoveManifest(string version) => File.Delete(ManifestPathOf(version));

    /// <summary>Makes a fetched manifest durable and renames it into place.</summary>
    public void InstallManifest(string downloaded, string version)
    {
        using (var file = new FileStream(downloaded, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            file.Flush(flushToDisk: true);
        }

        File.Move(downloaded, ManifestPathOf(version), overwrite: true);
    }

    /// <summary>Refuses a manifest that names another package or version than the one it was saved or fetched for.</summary>
    public void RequireIdentity(PackageManifest manifest, string version, string source)
    {
        if (manifest.PackageName != PackageName || manifest.PackageVersion != version)
        {
            throw new PackageFormatException($"{source} was taken for '{PackageName}' {version} but is for '{manifest.PackageName}' {manifest.PackageVersion}");
        }
    }
}
