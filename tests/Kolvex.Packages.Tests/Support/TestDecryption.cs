namespace Kolvex.Packages.Tests.Support;

/// <summary>Decryption as the app does it: 32 bytes ahead of file-offset bundles, XOR for stream bundles.</summary>
public sealed class TestDecryption(int readBufferSize = 1024) : IBundleDecryption
{
    public const byte Key = 0x5A;

    public int ReadBufferSize => readBufferSize;

    public long FileOffset(BundleFileInfo bundle) => PackageFormat.FileOffset;

    public Stream OpenStream(BundleFileInfo bundle) => new XorFileStream(bundle.FilePath, Key);
}
