using Kolvex.Engine;
using Kolvex.Packages;

namespace Kolvex.Core;

/// <summary>Knows the package files built into the application, from the resource "BuildinFileManifest", read once.</summary>
public static class BuildinFileHelper
{
    private const string ManifestResource = PackageFormat.BuiltInListName;
    private static readonly HashSet<string> BuildinFiles = new(StringComparer.Ordinal);
    private static bool _initialized;

    /// <summary>True when <paramref name="fileName"/> is built in; <paramref name="packageName"/> plays no part. A missing list means nothing is built in.</summary>
    public static bool FileExists(string packageName, string fileName)
    {
        if (!_initialized)
        {
            // Set before the load, so a missing resource is looked for only once.
            _initialized = true;
            if (ReadManifest() is { } manifest)
            {
                foreach (var name in manifest.BuildinFiles)
                {
                    BuildinFiles.Add(name);
                }
            }
        }

        return fileName is not null && BuildinFiles.Contains(fileName);
    }

    /// <summary>Forgets the list so the next query reads the resource again. For tests.</summary>
    internal static void Reset()
    {
        _initialized = false;
        BuildinFiles.Clear();
    }

    // The list is read by its fields, so a file written with or without the configuration asset's "$type" serves.
    private static BuildinFileManifest? ReadManifest()
    {
        var text = Resources.LoadText(ManifestResource);
        if (text is null)
        {
            return null;
        }

        var manifest = new BuildinFileManifest();
        try
        {
            JsonFields.Overwrite(text, manifest);
            return manifest;
        }
        catch (JsonFieldsException ex)
        {
            // A damaged list counts as none: every file then comes from the hosts, verified.
            KolvexLogger.Error($"built-in file list '{ManifestResource}' does not read, so no package file counts as built in: {ex.Message}");
            return null;
        }
    }
}
