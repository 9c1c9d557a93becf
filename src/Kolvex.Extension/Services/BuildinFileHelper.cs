using Kolvex.Engine;
using Kolvex.Packages;

namespace Kolvex.Core;

/// <summary>Knows the package files built into the application, from the resource "BuildinFileManifest", read once.</summary>
public static class BuildinFileHelper
{
    private const string ManifestResource = PackageFormat.BuiltInListName;
    private static readonly HashSet<string> BuildinFiles = new(StringComparer.Ordinal);
    private static readonly Lock Gate = new();
    private static volatile bool _initialized;

    /// <summary>
    /// True when <paramref name="fileName"/> is built in; <paramref name="packageName"/> plays no part. A missing list
    /// means nothing is built in. Safe to call from any thread: the package system asks from its workers.
    /// </summary>
    public static bool FileExists(string packageName, string fileName)
    {
        if (!_initialized)
        {
            Load();
        }

        // Filled once before the flag was raised and never written again, so reads need no lock.
        return fileName is not null && BuildinFiles.Contains(fileName);
    }

    /// <summary>Forgets the list so the next query reads the resource again. For tests.</summary>
    internal static void Reset()
    {
        lock (Gate)
        {
            _initialized = false;
            BuildinFiles.Clear();
        }
    }

    // One reader loads the list; the others wait for it. The flag goes up only once the set is full, and also when the
    // list is missing or damaged, so the resource is looked for only once.
    private static void Load()
    {
        lock (Gate)
        {
            if (_initialized)
            {
                return;
            }

            try
            {
                if (ReadManifest() is { } manifest)
                {
                    foreach (var name in manifest.BuildinFiles)
                    {
                        BuildinFiles.Add(name);
                    }
                }
            }
            finally
            {
                _initialized = true;
            }
        }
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
