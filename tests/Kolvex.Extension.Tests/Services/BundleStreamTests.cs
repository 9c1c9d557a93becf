/*
 * Checks that a BundleStream over a scrambled file hands out plain bytes whichever read method is
 * used. The constructor sets the stream's static key and writes a 5000-byte pattern, each byte
 * XORed with that key, to a temporary folder. The tests then read it back and compare with the
 * unscrambled pattern kept in memory. Dispose removes the folder with its files.
 */
using Kolvex.Core;

namespace Kolvex.Extension.Tests.Services;

public sealed class BundleStreamTests : IDisposable
{
    private const byte Key = 0x5A;
    private readonly string _folder = Directory.CreateTempSubdirectory("kolvex-bundlestream-").FullName;
    private readonly byte[] _plain;
    private readonly string _path;

    public BundleStreamTests()
    {
        // The key is static on the stream class, not a constructor argument, so it is set before a
        // test opens a stream.
        BundleStream.KEY = Key;
        _plain = new byte[5000];
        for (var i = 0; i < _plain.Length; i++)
        {
            // i * 31 alone would repeat every 256 bytes; adding i >> 8 shifts each block by one
            // (index 0 gives 0, index 256 gives 1), so data read from the wrong block does not
            // match.
            _plain[i] = (byte)((i * 31) + (i >> 8));
        }

        _path = Path.Combine(_folder, "b.bundle");
        File.WriteAllBytes(_path, _plain.Select(b => (byte)(b ^ Key)).ToArray());
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData(1024, 0, 1024)] // the package system's managed buffer
    [InlineData(1, 0, 1)] // one byte at a time
    [InlineData(7, 3, 4)] // an odd count at an offset
    [InlineData(100, 50, 13)] // a short count in a large buffer
    [InlineData(8192, 0, 8192)] // more than the file
    [InlineData(4096, 1, 4095)] // offset inside a vector-sized run
    public void Read_AnyBufferOffsetCount_YieldsPlainBytes(int bufferSize, int offset, int count)
    {
        using var stream = new BundleStream(_path);
        var buffer = new byte[bufferSize];
        var result = new List<byte>();
        int read;
        // Reads until the stream returns 0 at the end of the file. With a count of 4 that takes
        // 1250 full reads; with 8192 the first read is already short.
        while ((read = stream.Read(buffer, offset, count)) > 0)
        {
            result.AddRange(buffer.AsSpan(offset, read).ToArray());
            // The bytes before the offset must stay zero: unscrambling from the start of the
            // buffer would turn them into the key's value.
            Assert.All(buffer.AsSpan(0, offset).ToArray(), b => Assert.Equal(0, b));
        }

        Assert.Equal(_plain, result);
    }

    [Theory]
    [InlineData(false)] // the array read, the one the bundle reader makes
    [InlineData(true)] // the span read
    public void LargeRead_AcrossSeveralSlices_YieldsPlainBytesInOneCall(bool span)
    {
        var plain = new byte[(5 * 1024 * 1024 / 2) + 123];
        new Random(3).NextBytes(plain);
        var path = Path.Combine(_folder, "large.bundle");
        File.WriteAllBytes(path, plain.Select(b => (byte)(b ^ Key)).ToArray());
        using var stream = new BundleStream(path);
        // Starts off any round boundary, so file position and buffer index differ (7 against 3),
        // and an implementation that mixes them up fails.
        stream.Position = 7;

        // Three bytes before and after the read stay untouched.
        var buffer = new byte[plain.Length];
        // The read ends three bytes before the end of the file, so the full count is available and
        // a short read cannot be blamed on the file's length.
        var count = plain.Length - 7 - 3;
        var read = span ? stream.Read(buffer.AsSpan(3, count)) : stream.Read(buffer, 3, count);

        Assert.Equal(count, read);
        Assert.Equal(plain.AsSpan(7, count).ToArray(), buffer.AsSpan(3, count).ToArray());
        Assert.Equal(new byte[3], buffer[..3]);
        Assert.Equal(new byte[3], buffer[^3..]);
    }

    [Fact]
    public async Task OtherReadPaths_UnscrambleOnce()
    {
        using var stream = new BundleStream(_path);
        // The first three reads follow on from each other: byte 0, then 1 to 999, then 1000 to
        // 1999. Each must advance the position exactly and apply the XOR once, since a second pass
        // would scramble the data again.
        Assert.Equal(_plain[0], stream.ReadByte());

        var span = new byte[999];
        Assert.Equal(999, stream.Read(span.AsSpan()));
        Assert.Equal(_plain.AsSpan(1, 999).ToArray(), span);

        var memory = new byte[1000];
        Assert.Equal(1000, await stream.ReadAsync(memory.AsMemory()));
        Assert.Equal(_plain.AsSpan(1000, 1000).ToArray(), memory);

        stream.Seek(4000, SeekOrigin.Begin);
        using var copy = new MemoryStream();
        await stream.CopyToAsync(copy);
        Assert.Equal(_plain.AsSpan(4000).ToArray(), copy.ToArray());

        stream.Seek(4500, SeekOrigin.Begin);
        using var syncCopy = new MemoryStream();
        stream.CopyTo(syncCopy);
        Assert.Equal(_plain.AsSpan(4500).ToArray(), syncCopy.ToArray());

        stream.Seek(10, SeekOrigin.Begin);
        var begun = new byte[20];
        Assert.Equal(20, stream.EndRead(stream.BeginRead(begun, 0, 20, null, null)));
        Assert.Equal(_plain.AsSpan(10, 20).ToArray(), begun);

        stream.Seek(-1, SeekOrigin.End);
        Assert.Equal(_plain[^1], stream.ReadByte());
        // The end marker -1 must come through as it is, not XORed like a data byte.
        Assert.Equal(-1, stream.ReadByte());
    }

    [Fact]
    public void OpenFile_IsReadOnlyAndShared()
    {
        using var first = new BundleStream(_path);
        // Opened while the first stream still holds the file, which works only if both opens allow
        // shared reading.
        using var second = new BundleStream(_path);
        Assert.False(first.CanWrite);
        Assert.Throws<NotSupportedException>(() => first.Write(new byte[1], 0, 1));
        Assert.Equal(_plain[0], second.ReadByte());
    }

    [Fact]
    public void MissingFile_Fails() =>
        Assert.Throws<FileNotFoundException>(() => new BundleStream(Path.Combine(_folder, "missing.bundle")));
}
