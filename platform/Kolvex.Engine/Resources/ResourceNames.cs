namespace Kolvex.Engine;

/// <summary>Resource names: '/'-separated relative paths; a name matches a path exactly or without the file's extensions.</summary>
internal static class ResourceNames
{
    /// <summary>True for a relative name that stays inside its source: no root, no backslash, no empty, "." or ".." part.</summary>
    public static bool IsSafe(string name)
    {
        if (string.IsNullOrEmpty(name) || name.Contains('\\', StringComparison.Ordinal) || name.AsSpan().IndexOfAny("\0*?") >= 0 || Path.IsPathRooted(name))
        {
            return false;
        }

        foreach (var part in name.Split('/'))
        {
            if (part.Length == 0 || part == "." || part == "..")
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The path among <paramref name="paths"/> that <paramref name="name"/> names: the exact one, else the ordinally first whose stem matches.</summary>
    public static string? Match(IEnumerable<string> paths, string name)
    {
        string? best = null;
        foreach (var path in paths)
        {
            if (string.Equals(path, name, StringComparison.Ordinal))
            {
                return path;
            }

            if (string.Equals(Stem(path), name, StringComparison.Ordinal) && (best is null || string.CompareOrdinal(path, best) < 0))
            {
                best = path;
            }
        }

        return best;
    }

    /// <summary>The path without the extensions of its file part ("ui/AOT_fui.bytes" → "ui/AOT_fui").</summary>
    public static string Stem(string path)
    {
        var slash = path.LastIndexOf('/');
        var dot = path.IndexOf('.', slash + 1);
        return dot > slash + 1 ? path[..dot] : path;
    }
}
