namespace Kolvex.Packages;

/// <summary>What one pruning of a package's cache freed and what it had to leave.</summary>
internal sealed class CachePruneResult
{
    /// <summary>Temporary files removed: partial downloads and unfinished writes.</summary>
    public int Temporary { get; set; }

    /// <summary>Bundle files and manifests of versions the cache no longer serves from, removed.</summary>
    public int OldVersion { get; set; }

    /// <summary>Entries picked for removal that could not be removed.</summary>
    public int Skipped { get; set; }

    public long Bytes { get; set; }

    public int Count => Temporary + OldVersion;

    /// <summary>Bundle file names removed from the cache's files folder, for the index to forget.</summary>
    public List<string> RemovedFiles { get; } = [];
}
