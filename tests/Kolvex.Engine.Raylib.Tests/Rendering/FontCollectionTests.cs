/*
 * Tests how the first font is taken out of a font collection, using a tiny collection built by
 * hand. The builder writes big-endian fields at fixed offsets, and the tests spoil one field at a
 * time to reach each error. No real font or window is needed, as only the directory structure is
 * looked at.
 */
using System.Buffers.Binary;

namespace Kolvex.Engine.Raylib.Tests.Rendering;

public sealed class FontCollectionTests
{
    // A collection of two fonts: header, two directories of two tables each, then the tables.
    private static byte[] Collection(uint firstTableOffset = 100)
    {
        var data = new byte[160];
        "ttcf"u8.CopyTo(data);
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(4), 0x00010000);
        // Number of fonts, followed by the offset of each font's directory: 20, right after this
        // header, and 64, right after the first directory.
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(8), 2);
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(12), 20);
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(16), 64);
        WriteDirectory(data, 20, firstTableOffset, 120);
        WriteDirectory(data, 64, 140, 150);
        return data;
    }

    /// <summary>
    /// Writes a directory of 44 bytes: a 12-byte head and two 16-byte records. Each record has its
    /// tag first, the table's offset 8 bytes in and its length, here 10, 12 bytes in.
    /// </summary>
    private static void WriteDirectory(byte[] data, int at, uint table1, uint table2)
    {
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(at), 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(data.AsSpan(at + 4), 2);
        "glyf"u8.CopyTo(data.AsSpan(at + 12));
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(at + 20), table1);
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(at + 24), 10);
        "head"u8.CopyTo(data.AsSpan(at + 28));
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(at + 36), table2);
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(at + 40), 10);
    }

    [Fact]
    public void FirstFont_MovesFirstDirectoryToStart_TablesStay()
    {
        var source = Collection();
        var font = FontCollection.FirstFont(source, "test.ttc");

        Assert.False(FontCollection.IsCollection(font));
        // The 44 bytes at 20 must now be at 0, where a plain font file has its directory.
        Assert.Equal(source.AsSpan(20, 44).ToArray(), font.AsSpan(0, 44).ToArray());
        // Table offsets count from the start of the file, so they stay valid only because the
        // tables are not moved. The first record's offset is at 12 + 8.
        Assert.Equal(100u, BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(20)));
        Assert.Equal(source.AsSpan(100).ToArray(), font.AsSpan(100).ToArray());
    }

    /// <summary>
    /// The moved directory fills bytes 0 to 43, so a table at 30 is hit by it. A table at 158 with
    /// 10 bytes would end at 168, past the 160 bytes of the data.
    /// </summary>
    [Theory]
    [InlineData(30u, "overlaps")] // a table inside the moved directory would be overwritten
    [InlineData(158u, "leaves the file")] // a table running past the end
    public void FirstFont_DamagedTables_ThrowsNamingFile(uint firstTableOffset, string expected)
    {
        var error = Assert.Throws<FormatException>(() => FontCollection.FirstFont(Collection(firstTableOffset), "broken.ttc"));
        Assert.Contains("broken.ttc", error.Message);
        Assert.Contains(expected, error.Message);
    }

    [Fact]
    public void FirstFont_NoFonts_Throws()
    {
        var data = Collection();
        // Sets the font count to zero; the rest of the collection stays well formed.
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(8), 0);
        Assert.Contains("holds no font", Assert.Throws<FormatException>(() => FontCollection.FirstFont(data, "empty.ttc")).Message);
    }

    [Fact]
    public void FirstFont_DirectoryOutsideFile_Throws()
    {
        var data = Collection();
        // Points the first font's directory far beyond the 160 bytes there are.
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(12), 10_000);
        Assert.Contains("outside the file", Assert.Throws<FormatException>(() => FontCollection.FirstFont(data, "cut.ttc")).Message);
    }
}
