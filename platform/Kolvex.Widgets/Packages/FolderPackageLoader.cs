using Kolvex.Engine;
using Kolvex.Engine.Rendering;

namespace Kolvex.Widgets;

/// <summary>A package file loader that reads the files from a folder on disk (the gallery, built-in resources, tools).</summary>
public static class FolderPackageLoader
{
    /// <summary>
    /// A loader that reads name + extension under <paramref name="root"/>: text for <see cref="string"/>, a texture for
    /// <see cref="Texture"/>, a clip for sounds. A name that leaves the folder is refused; a missing file gives null.
    /// </summary>
    public static PackageFileLoader Create(string root)
    {
        ArgumentException.ThrowIfNullOrEmpty(root);
        var fullRoot = Path.GetFullPath(root);
        return (string name, string extension, Type type, out DestroyMethod destroyMethod) =>
        {
            destroyMethod = DestroyMethod.Destroy;
            var full = PathInside(fullRoot, name + extension)
                ?? throw new WidgetPackageException($"UI package file '{name}{extension}' lies outside '{fullRoot}'");

            if (!File.Exists(full))
            {
                return null;
            }

            if (type == typeof(string))
            {
                destroyMethod = DestroyMethod.None;
                return File.ReadAllText(full);
            }

            var bytes = File.ReadAllBytes(full);
            if (type == typeof(Texture))
            {
                return Texture.FromPng(name + extension, bytes);
            }

            return type == typeof(AudioClip) ? AudioClip.FromBytes(name + extension, bytes) : bytes;
        };
    }

    /// <summary>The full path of <paramref name="relative"/> under <paramref name="root"/>; null for a rooted path or one that leaves the folder.</summary>
    internal static string? PathInside(string root, string relative)
    {
        if (Path.IsPathRooted(relative))
        {
            return null;
        }

        var fullRoot = Path.GetFullPath(root);
        var full = Path.GetFullPath(Path.Combine(fullRoot, relative));
        var prefix = fullRoot.EndsWith(Path.DirectorySeparatorChar) ? fullRoot : fullRoot + Path.DirectorySeparatorChar;
        return full.StartsWith(prefix, StringComparison.Ordinal) ? full : null;
    }
}
