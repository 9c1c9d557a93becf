using System.Collections.Concurrent;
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

    public void SaveManifest(string version, byte[] json) => AtomicFile.Write(ManifestPathOf(version), json);
}
