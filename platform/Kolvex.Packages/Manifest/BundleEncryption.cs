namespace Kolvex.Packages;

/// <summary>How a bundle file is stored.</summary>
public enum BundleEncryption
{
    /// <summary>Plain bundle data.</summary>
    None,

    /// <summary>The bundle data starts after an offset (32 bytes from the packer) that the decryption service gives.</summary>
    FileOffset,

    /// <summary>Every byte is XORed with the one-byte scrambling value; read through the decryption service's stream.</summary>
    Stream,
}
