/*
 * Builds a whole bundle in memory in the layout BundleReader parses. The first pass over the items
 * writes the index and assigns payload offsets, the second appends the bytes; both must visit
 * items and sheets in the same order, or the offsets point at the wrong data.
 */
using System.Buffers.Binary;
using System.Text;

namespace Kolvex.Packages;

/// <summary>Writes the bundle container: header, entry index, payload (layout in FORMAT.md).</summary>
public static class BundleWriter
{
    public static readonly byte[] Magic = "KVXB"u8.ToArray();
    public const ushort FormatVersion = 1;

    /// <summary>One asset to write: its address, bytes and optional sprite sheet JSON.</summary>
    public readonly record struct Item(string Address, byte[] Bytes, byte[]? Sheet);

    public static byte[] Write(IReadOnlyList<Item> items)
    {
        using var index = new MemoryStream();
        Span<byte> scratch = stackalloc byte[8];
        long offset = 0;
        foreach (var item in items)
        {
            var name = Encoding.UTF8.GetBytes(item.Address);
            // The length is stored in two bytes and counts UTF-8 bytes, not characters.
            if (name.Length > ushort.MaxValue)
            {
                throw new PackageFormatException($"address '{item.Address}' is too long for a bundle");
            }

            BinaryPrimitives.WriteUInt16LittleEndian(scratch, (ushort)name.Length);
            index.Write(scratch[..2]);
            index.Write(name);
            WriteLong(index, offset, scratch);
            WriteLong(index, item.Bytes.Length, scratch);
            offset += item.Bytes.Length;
            var sheetLength = item.Sheet?.Length ?? 0;
            // Each sheet directly follows its asset, and a missing or empty one is stored as 0, 0.
            // A 10-byte asset with a 4-byte sheet gets offsets 0 and 10, and the next asset starts
            // at 14.
            WriteLong(index, sheetLength == 0 ? 0 : offset, scratch);
            WriteLong(index, sheetLength, scratch);
            offset += sheetLength;
        }

        using var output = new MemoryStream();
        output.Write(Magic);
        BinaryPrimitives.WriteUInt16LittleEndian(scratch, FormatVersion);
        output.Write(scratch[..2]);
        // Two zero bytes keep the count at byte 8, where the reader looks for it.
        BinaryPrimitives.WriteUInt16LittleEndian(scratch, 0);
        output.Write(scratch[..2]);
        BinaryPrimitives.WriteUInt32LittleEndian(scratch, (uint)items.Count);
        output.Write(scratch[..4]);
        index.Position = 0;
        index.CopyTo(output);
        foreach (var item in items)
        {
            output.Write(item.Bytes);
            if (item.Sheet is { Length: > 0 } sheet)
            {
                output.Write(sheet);
            }
        }

        return output.ToArray();
    }

    /// <summary>
    /// Overwrites scratch, which must hold at least 8 bytes.
    /// </summary>
    private static void WriteLong(Stream s, long value, Span<byte> scratch)
    {
        BinaryPrimitives.WriteInt64LittleEndian(scratch, value);
        s.Write(scratch[..8]);
    }
}
