/*
 * Builds a PNG in memory: the signature, then a header, one compressed data chunk and an end
 * chunk. Create assembles the contents, while Chunk frames each part with its length and a
 * checksum from Crc32.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Kolvex.Extension.Tests.Fixtures;

/// <summary>Writes small valid PNG images of one colour.</summary>
internal static class TestPng
{
    public static byte[] Create(int width, int height, byte red = 200, byte green = 80, byte blue = 40)
    {
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        // Bytes 10 to 12 stay zero: standard compression, standard filtering, no interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bit depth
        header[9] = 2; // RGB
        Chunk(png, "IHDR", header);

        using var raw = new MemoryStream();
        // The compressor must be disposed before the buffer is read, or its last bytes would be
        // missing; leaveOpen keeps the buffer usable.
        using (var zlib = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
        {
            for (var y = 0; y < height; y++)
            {
                // Each row starts with filter type 0, meaning unfiltered. A 2 by 2 image thus has
                // 2 × (1 + 2 × 3) = 14 bytes before compression.
                zlib.WriteByte(0);
                for (var x = 0; x < width; x++)
                {
                    zlib.Write([red, green, blue]);
                }
            }
        }

        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// The length counts the data alone, but the checksum covers type and data. An empty IEND
    /// therefore has length 0 and takes 12 bytes.
    /// </summary>
    private static void Chunk(Stream png, string type, byte[] data)
    {
        var length = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        png.Write(length);
        var typed = new byte[4 + data.Length];
        System.Text.Encoding.ASCII.GetBytes(type, typed);
        data.CopyTo(typed, 4);
        png.Write(typed);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32(typed));
        png.Write(crc);
    }

    /// <summary>
    /// Bitwise CRC-32 in the reflected form PNG requires: it starts with all bits set, handles the
    /// lowest bit first and inverts the result.
    /// </summary>
    private static uint Crc32(byte[] bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
            }
        }

        return ~crc;
    }
}
