using System.Diagnostics.CodeAnalysis;
using Kolvex.Engine;

namespace Kolvex.Widgets;

/// <summary>The registry of loaded UI packages.</summary>
public sealed partial class WidgetPackage
{
    private static readonly List<WidgetPackage> Loaded = [];

    /// <summary>Loads the files of packages built into the app; default: the engine's built-in resources.</summary>
    public static PackageFileLoader ResourceLoader { get; set; } = ResourcePackageLoader.Load;

    /// <summary>The loaded packages, in the order added.</summary>
    public static IReadOnlyList<WidgetPackage> Packages => Loaded;

    /// <summary>
    /// Adds the package whose files start with <paramref name="assetPath"/>; <paramref name="loader"/> is asked for
    /// the description now and for images and sounds when they are first needed. A path already added returns that
    /// package. Throws <see cref="WidgetPackageException"/> for a missing or malformed description or a name taken
    /// by another path.
    /// </summary>
    public static WidgetPackage AddPackage(string assetPath, PackageFileLoader loader)
    {
        ArgumentException.ThrowIfNullOrEmpty(assetPath);
        ArgumentNullException.ThrowIfNull(loader);
        if (GetByPath(assetPath) is { } added)
        {
            return added;
        }

        var package = Read(assetPath, loader);
        foreach (var existing in Loaded)
        {
            if (string.Equals(existing.Name, package.Name, StringComparison.Ordinal) || string.Equals(existing.Id, package.Id, StringComparison.Ordinal))
            {
                package.ReleaseFiles();
                throw new WidgetPackageException($"package '{package.Name}' ({package.Id}) at '{assetPath}' clashes with '{existing.Name}' ({existing.Id}) already added from '{existing.AssetPath}'");
            }
        }

        Loaded.Add(package);
        return package;
    }

    /// <summary>Adds a package built into the app, read through <see cref="ResourceLoader"/>.</summary>
    public static WidgetPackage AddPackage(string resourcePath) => AddPackage(resourcePath, ResourceLoader);

    /// <summary>The loaded package named <paramref name="name"/>, or null.</summary>
    public static WidgetPackage? GetByName(string name)
    {
        foreach (var package in Loaded)
        {
            if (string.Equals(package.Name, name, StringComparison.Ordinal))
            {
                return package;
            }
        }

        return null;
    }

    /// <summary>The loaded package with id <paramref name="id"/>, or null.</summary>
    public static WidgetPackage? GetById(string id)
    {
        foreach (var package in Loaded)
        {
            if (string.Equals(package.Id, id, StringComparison.Ordinal))
            {
                return package;
            }
        }

        return null;
    }

    public static bool TryGetByName(string name, [NotNullWhen(true)] out WidgetPackage? package)
    {
        package = GetByName(name);
        return package is not null;
    }

    /// <summary>Removes the package named <paramref name="nameOrPath"/>, or else the one added from that path; an unknown one is ignored.</summary>
    public static void RemovePackage(string nameOrPath)
    {
        var package = GetByName(nameOrPath) ?? GetByPath(nameOrPath);
        if (package is not null)
        {
            Loaded.Remove(package);
            package.ReleaseFiles();
        }
    }

    /// <summary>Removes every package.</summary>
    public static void RemoveAllPackages()
    {
        var all = Loaded.ToArray();
        Loaded.Clear();
        foreach (var package in all)
        {
            package.ReleaseFiles();
        }
    }

    /// <summary>Creates the item <paramref name="itemName"/> of package <paramref name="packageName"/>; null (with a warning) when either is unknown.</summary>
    public static Widget? CreateObject(string packageName, string itemName)
    {
        var package = GetByName(packageName);
        if (package is null)
        {
            Log.Warning($"UI package '{packageName}' is not added; cannot create '{itemName}'");
            return null;
        }

        return package.CreateObject(itemName);
    }

    /// <summary>Creates the item an item URL names (either form); null (with a warning) when it is unknown.</summary>
    public static Widget? CreateObjectFromUrl(string url)
    {
        var item = GetItemByUrl(url);
        if (item is null)
        {
            Log.Warning($"no UI package item at '{url}'");
            return null;
        }

        return WidgetFactory.Create(item);
    }

    /// <summary>The item an item URL names, in either form, or null.</summary>
    public static PackageItem? GetItemByUrl(string url)
    {
        if (!PackageUrl.TryParse(url, out var package, out var item, out var byName))
        {
            return null;
        }

        return byName ? GetByName(package)?.GetItem(item) : GetById(package)?.GetItemById(item);
    }

    /// <summary>The id form of an item URL; a URL that names no loaded item comes back unchanged.</summary>
    public static string NormalizeUrl(string url) => GetItemByUrl(url)?.Url ?? url;

    internal static void Reset()
    {
        RemoveAllPackages();
        ResourceLoader = ResourcePackageLoader.Load;
    }

    private static WidgetPackage? GetByPath(string assetPath)
    {
        foreach (var package in Loaded)
        {
            if (string.Equals(package.AssetPath, assetPath, StringComparison.Ordinal))
            {
                return package;
            }
        }

        return null;
    }
}
