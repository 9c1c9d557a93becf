namespace Kolvex.Bench;

/// <summary>Finds the work tree, the folder that holds Kolvex.slnx.</summary>
internal static class WorkTree
{
    /// <summary>The nearest folder at or above <paramref name="start"/> holding Kolvex.slnx; null when there is none.</summary>
    public static string? Above(string? start)
    {
        for (var folder = start is null ? null : new DirectoryInfo(start); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Kolvex.slnx")))
            {
                return folder.FullName;
            }
        }

        return null;
    }
}
