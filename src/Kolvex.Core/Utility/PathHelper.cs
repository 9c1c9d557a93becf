namespace Kolvex;

/// <summary>Extensions on path texts.</summary>
public static class PathHelper
{
    /// <summary>Creates the directory with its missing parents unless it exists.</summary>
    public static void CreateDir(this string path)
    {
        if (!Directory.Exists(path))
        {
            Directory.CreateDirectory(path);
        }
    }

    /// <summary>The path with every "\" replaced by "/".</summary>
    public static string NormalizePath(this string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        return path.Replace('\\', '/');
    }

    /// <summary>True when the path ends with one of <paramref name="extenstion"/>, exact case; an empty array gives false.</summary>
    public static bool EndsWith(this string path, string[] extenstion)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(extenstion);
        foreach (var ending in extenstion)
        {
            if (path.EndsWith(ending, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>True when the path contains one of <paramref name="targets"/> exactly; an empty array gives false.</summary>
    public static bool Contains(this string path, string[] targets)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(targets);
        foreach (var target in targets)
        {
            if (path.Contains(target, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }
}
