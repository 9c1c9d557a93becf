using System.Buffers.Binary;

namespace Kolvex.Engine.Raylib;

/// <summary>Turns a TrueType collection (.ttc) into bytes the font loader reads as a single font.</summary>
internal static class FontCollection
{
    private const int CollectionHeaderSize = 12;
    private const int DirectoryHeaderSize = 12;
    private const int TableRecordSize = 16;

    /// <summary>True when the bytes start with the collection tag "ttcf".</summary>
    public static bool IsCollection(ReadOnlySpan<byte> data) => data.Length >= 4 && data[..4].SequenceEqual("ttcf"u8);

    /// <summary>
    /// The collection's first font: its table directory moved to offset 0. Table offsets in a collection count from
    /// the start of the file, so the tables stay where they are. Throws <see cref="FormatException"/> naming
    /// <paramref name="source"/> when the collection is damaged.
    /// </summary>
    public static byte[] FirstFont(byte[] data, string source)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (!IsCollection(data) || data.Length < CollectionHeaderSize + 4)
        {
            throw new FormatException($"font '{source}' is not a TrueType collection");
        }

        var fontCount = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(8, 4));
        if (fontCount == 0)
        {
            throw new FormatException($"font collection '{source}' holds no font");
        }

        var directoryOffset = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(CollectionHeaderSize, 4));
        if (directoryOffset > data.Length - DirectoryHeaderSize)
        {
            throw new FormatException($"font collection '{source}': first font's directory at {directoryOffset} lies outside the file ({data.Length} bytes)");
        }

        var tableCount = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan((int)directoryOffset + 4, 2));
        var directoryLength = DirectoryHeaderSize + (tableCount * TableRecordSize);
        if (directoryOffset + directoryLength > data.Length)
        {
            throw new FormatException($"font collection '{source}': first font's directory of {tableCount} tables runs past the end of the file");
        }

        var result = (byte[])data.Clone();
        for (var i = 0; i < tableCount; i++)
        {
            var record = (int)directoryOffset + DirectoryHeaderSize + (i * TableRecordSize);
            var tableOffset = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(record + 8, 4));
            var tableLength = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(record + 12, 4));
            if (tableOffset < directoryLength || (long)tableOffset + tableLength > data.Length)
            {
                throw new FormatException($"font collection '{source}': table {i} at {tableOffset} (+{tableLength}) overlaps the moved directory or leaves the file");
            }
        }

        // Overlapping move: Span.CopyTo copies as memmove does.
        data.AsSpan((int)directoryOffset, directoryLength).CopyTo(result);
        return result;
    }
}
