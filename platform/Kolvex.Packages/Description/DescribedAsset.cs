namespace Kolvex.Packages;

/// <summary>One content file as a package description places it: address, type, bundle and where it lies.</summary>
public sealed record DescribedAsset(string Address, string Type, string Bundle, string FilePath, string? SheetPath);
