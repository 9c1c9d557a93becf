namespace Kolvex.Engine;

/// <summary>How JSON is read into fields.</summary>
/// <param name="Strict">An unknown member is an error (files) instead of being skipped (records).</param>
/// <param name="AnyFieldByName">Any writable instance field may be named, not only public and [Setting] ones.</param>
/// <param name="Resolver">Turns reference values into objects; null where references are not allowed.</param>
/// <param name="SkipMember">A top-level member that belongs to the file format, not to the fields.</param>
internal sealed record ReadOptions(bool Strict, bool AnyFieldByName, IReferenceResolver? Resolver, string? SkipMember = null)
{
    public static ReadOptions Lenient { get; } = new(Strict: false, AnyFieldByName: false, Resolver: null);
}
