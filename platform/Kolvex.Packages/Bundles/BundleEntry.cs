namespace Kolvex.Packages;

/// <summary>One asset inside a bundle: where its bytes and its optional sprite sheet lie in the payload.</summary>
internal readonly record struct BundleEntry(string Address, long Offset, long Length, long SheetOffset, long SheetLength);
