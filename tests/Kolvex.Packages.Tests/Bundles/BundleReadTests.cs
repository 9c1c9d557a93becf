/*
 * Checks that bundle data comes back byte for byte through OffsetStream and BundleReader, and that
 * bad bundles fail with a useful message. The stream test works on a bare file with 32 foreign
 * bytes in front; the reader tests write a real bundle with TestPackage and open it with a
 * TestDecryption of a given buffer size. ReadAll drains a stream in chunks for the first of these.
 */
using Kolvex.Packages.Tests.Support;

namespace Kolvex.Packages.Tests.Bundles;

public class BundleReadTests : PackageTestBase
{
    [Theory]
    [InlineData(1, 0, 0)] // one byte at a time
    [InlineData(7, 3, 0)] // odd chunks into the middle of the buffer
    [InlineData(1024, 0, 100)] // the app's buffer size, after a seek
    [InlineData(4096, 17, 4095)] // bigger than a page, seek near a boundary
    [InlineData(100000, 0, 9999)] // one read past the end
    public void OffsetStream_ReadsBackExactly(int chunk, int bufferOffset, int seekTo)
    {
        var data = TestPackage.Bytes(10000);
        var path = Path.Combine(Temp, "offset.bin");
        // The prefix has its own seed, so a read that starts inside it does not pass for data.
        File.WriteAllBytes(path, [.. TestPackage.Bytes(32, seed: 9), .. data]);
        using var stream = new OffsetStream(File.OpenRead(path), 32);

        // Positions count from the data, not the file: seeking to 100 has to land on file byte
        // 132.
        stream.Seek(seekTo, SeekOrigin.Begin);
        var read = ReadAll(stream, chunk, bufferOffset);

        // The length leaves the prefix out: 10000, not 10032. Seeking from the end relies on it,
        // as -5 must mean position 9995.
        Assert.Equal(data.Length, stream.Length);
        Assert.Equal(data[seekTo..], read);
        stream.Seek(-5, SeekOrigin.End);
        Assert.Equal(data[^5..], ReadAll(stream, chunk, bufferOffset));
    }

    [Theory]
    [InlineData(BundleEncryption.None, 256)] // plain
    [InlineData(BundleEncryption.FileOffset, 256)] // 32 bytes ahead, small buffer
    [InlineData(BundleEncryption.FileOffset, 65536)] // 32 bytes ahead, large buffer
    [InlineData(BundleEncryption.Stream, 256)] // scrambled, small buffer
    [InlineData(BundleEncryption.Stream, 1024)] // scrambled, the app's buffer
    [InlineData(BundleEncryption.Stream, 65536)] // scrambled, larger than every entry
    public void Reader_EveryEncryptionAndBuffer_GivesEachAssetBack(BundleEncryption encryption, int bufferSize)
    {
        // The sizes sit around the buffers: 1023 is one short of 1024, and 70000 is more than even
        // the 65536 buffer, so that entry takes several fills in every case. The empty entry must
        // give an empty array.
        var assets = new[] { ("a", TestPackage.Bytes(1, 1)), ("b", TestPackage.Bytes(1023, 2)), ("c", TestPackage.Bytes(70000, 3)), ("d", Array.Empty<byte>()) };
        var package = new TestPackage().Bundle("base", ["t"], encryption);
        foreach (var (address, bytes) in assets)
        {
            package.Asset(address, "bytes", bytes, address == "b" ? [7, 7] : null);
        }

        var folder = Path.Combine(Temp, "b");
        var bundle = package.WriteTo(folder).Bundles[0];
        using var reader = BundleReader.Open(bundle, Path.Combine(folder, bundle.FileName), new TestDecryption(bufferSize));

        // Out of order on purpose: every read seeks.
        foreach (var (address, bytes) in assets.Reverse())
        {
            Assert.Equal(bytes, reader.Read(address));
        }

        Assert.Equal([7, 7], reader.ReadSheet("b"));
        // An asset packed without a sheet gives null, not an empty array.
        Assert.Null(reader.ReadSheet("a"));
    }

    [Theory]
    [InlineData(new byte[] { 1, 2, 3 })] // too short
    [InlineData(new byte[] { (byte)'N', (byte)'O', (byte)'P', (byte)'E', 1, 0, 0, 0, 0, 0, 0, 0 })] // wrong magic
    [InlineData(new byte[] { (byte)'K', (byte)'V', (byte)'X', (byte)'B', 1, 0, 0, 0, 5, 0, 0, 0 })] // index cut short
    public void Reader_CorruptBundle_FailsNamingTheFile(byte[] bytes)
    {
        var path = Path.Combine(Temp, "broken.bundle");
        File.WriteAllBytes(path, bytes);
        var bundle = new BundleInfo { Name = "broken", FileName = "broken.bundle" };

        // Dispose is there for the case where Open wrongly succeeds, so the file is not left open.
        // Assert.Throws wants this exact type, not a derived one.
        var error = Assert.Throws<PackageFormatException>(() => BundleReader.Open(bundle, path, null).Dispose());

        Assert.Contains("broken.bundle", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Reader_EncryptedWithoutDecryption_SaysSo()
    {
        var folder = Path.Combine(Temp, "e");
        var bundle = new TestPackage().Bundle("s", ["t"], BundleEncryption.Stream).Asset("a", "bytes", [1]).WriteTo(folder).Bundles[0];

        var error = Assert.Throws<PackageException>(() => BundleReader.Open(bundle, Path.Combine(folder, bundle.FileName), null));

        Assert.Contains("no decryption service", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Reads from the current position until Read returns 0, so short reads are fine. The buffer
    /// ends exactly at bufferOffset + chunk, so writing past the requested count would throw.
    /// </summary>
    private static byte[] ReadAll(Stream stream, int chunk, int bufferOffset)
    {
        var result = new List<byte>();
        var buffer = new byte[bufferOffset + chunk];
        int read;
        while ((read = stream.Read(buffer, bufferOffset, chunk)) > 0)
        {
            result.AddRange(buffer.AsSpan(bufferOffset, read).ToArray());
        }

        return [.. result];
    }
}
