using Kolvex.Packages;

namespace Kolvex.Core;

/// <summary>
/// Bundle decryption: file-offset bundles hold 32 bytes ahead of their data; stream-scrambled bundles are read
/// through a <see cref="BundleStream"/>; memory scrambling is not supported.
/// </summary>
public class GameDecryptionServices : IBundleDecryption
{
    private const int ManagedReadBufferSize = 1024;

    public int ReadBufferSize => ManagedReadBufferSize;

    public long FileOffset(BundleFileInfo fileInfo) => PackageFormat.FileOffset;

    public Stream OpenStream(BundleFileInfo fileInfo) => new BundleStream(fileInfo.FilePath);

    public byte[] ReadIntoMemory(BundleFileInfo fileInfo) =>
        throw new NotImplementedException($"bundle '{fileInfo.BundleName}': memory-scrambled bundles are not supported");
}
