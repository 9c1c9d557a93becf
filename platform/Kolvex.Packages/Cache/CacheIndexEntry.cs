namespace Kolvex.Packages;

/// <summary>One verified file of the cache index.</summary>
internal sealed record CacheIndexEntry(string Name, long Size, string Sha256, long Modified, long Changed, ulong FileId)
{
    public static CacheIndexEntry Of(string name, string sha256, FileStamp stamp) =>
        new(name, stamp.Length, sha256, stamp.ModifiedNanoseconds, stamp.ChangedNanoseconds, stamp.FileId);

    /// <summary>True when <paramref name="stamp"/> is the stamp this file had when it was verified.</summary>
    public bool Matches(FileStamp stamp) =>
        stamp.Length == Size && stamp.ModifiedNanoseconds == Modified && stamp.ChangedNanoseconds == Changed && stamp.FileId == FileId;
}
