namespace Kolvex.Packages;

/// <summary>
/// Checks of names that come from a manifest, a description or a caller before they become paths or URLs:
/// none of them may leave the folder it is joined to.
/// </summary>
public static class SafeName
{
    private const int MaxLength = 200;

    /// <summary>A single file name: no separators, no "..", not rooted, no control or reserved characters.</summary>
    public static bool IsFileName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaxLength || name is "." or ".." || name.Trim() != name)
        {
            return false;
        }

        foreach (var c in name)
        {
            if (char.IsControl(c) || c is '/' or '\\' or ':' or '*' or '?' or '"' or '<' or '>' or '|')
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The version rule in words, as every message that refuses a version gives it.</summary>
    public const string VersionRule = "1 to 64 letters, digits, '.', '_' or '-'";

    /// <summary>1 to 64 letters, digits, '.', '_' or '-', and neither "." nor "..".</summary>
    public static bool IsVersion(string? version)
    {
        if (string.IsNullOrEmpty(version) || version.Length > 64 || version is "." or "..")
        {
            return false;
        }

        foreach (var c in version)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c is not ('.' or '_' or '-'))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>A relative path of '/'-separated parts, each a safe file name; no "..", no '\', not rooted.</summary>
    public static bool IsRelativePath(string? path)
    {
        if (string.IsNullOrEmpty(path) || path.Length > 1024 || path[0] == '/' || Path.IsPathRooted(path))
        {
            return false;
        }

        foreach (var part in path.Split('/'))
        {
            if (!IsFileName(part))
            {
                return false;
            }
        }

        return true;
    }

    public static string RequireFileName(string? name, string what)
    {
        if (!IsFileName(name))
        {
            throw new PackageFormatException($"{what} '{name}' is not a plain file name (it could leave its folder)");
        }

        return name!;
    }

    public static string RequireVersion(string? version, string what)
    {
        if (!IsVersion(version))
        {
            throw new PackageFormatException(VersionProblem(what, version));
        }

        return version!;
    }

    /// <summary>The one message for a version that fails <see cref="IsVersion"/>; <paramref name="what"/> names where it came from.</summary>
    public static string VersionProblem(string what, string? version) => $"{what} '{version}' is not a valid package version ({VersionRule})";

    public static string RequireRelativePath(string? path, string what)
    {
        if (!IsRelativePath(path))
        {
            throw new PackageFormatException($"{what} '{path}' is not a relative path inside its folder");
        }

        return path!;
    }

    /// <summary>Joins a checked relative path to a folder and checks the result once more after normalising.</summary>
    public static string Combine(string folder, string relativePath)
    {
        var root = Path.GetFullPath(folder);
        var full = Path.GetFullPath(Path.Combine(root, relativePath));
        var prefix = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        if (!full.StartsWith(prefix, StringComparison.Ordinal))
        {
            throw new PackageFormatException($"path '{relativePath}' leaves the folder '{root}'");
        }

        return full;
    }
}
