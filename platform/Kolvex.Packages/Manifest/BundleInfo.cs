namespace Kolvex.Packages;

/// <summary>One bundle of a manifest.</summary>
public sealed class BundleInfo
{
    public string Name { get; set; } = string.Empty;

    public string FileName { get; set; } = string.Empty;

    public long Size { get; set; }

    /// <summary>SHA-256 of the file as stored, lower-case hex.</summary>
    public string Sha256 { get; set; } = string.Empty;

    public List<string> Tags { get; set; } = [];

    public BundleEncryption Encryption { get; set; }

    /// <summary>Names of the bundles this one needs.</summary>
    public List<string> Dependencies { get; set; } = [];

    public override string ToString() => $"bundle '{Name}' ({FileName})";
}
