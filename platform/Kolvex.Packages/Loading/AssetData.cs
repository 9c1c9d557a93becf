namespace Kolvex.Packages;

/// <summary>What a decoder gets: the address, the type name and the asset's bytes.</summary>
public sealed record AssetData(string Address, string Type, byte[] Bytes);
