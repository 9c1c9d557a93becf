namespace Kolvex.Packages;

/// <summary>Reads encrypted bundles; the application passes it in the host and web modes.</summary>
public interface IBundleDecryption
{
    /// <summary>Size of the buffer through which bundle files are read, in bytes.</summary>
    int ReadBufferSize { get; }

    /// <summary>Where the data of a file-offset bundle starts in its file.</summary>
    long FileOffset(BundleFileInfo bundle);

    /// <summary>A stream that gives the unscrambled bytes of a stream-scrambled bundle; the package system disposes it.</summary>
    Stream OpenStream(BundleFileInfo bundle);
}
