/*
 * Turns PNG bytes into an array of colours that tests can query, and builds PNG bytes from a
 * function of x and y. Decode walks the chunks, takes size and channel count from IHDR, joins the
 * IDAT data, inflates it and lets Unfilter rebuild the pixels. GetPixel and CountInk then only
 * read that array. Encode goes the other way with unfiltered RGBA rows, and WriteChunk frames each
 * part with its length and Crc32 checksum.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Kolvex.Engine.Rendering;

namespace Kolvex.Testing;

/// <summary>Pixels of an 8-bit, non-interlaced grey, RGB or RGBA PNG (what screenshots are), for checking what was drawn.</summary>
public sealed class PngImage
{
    /// <summary>
    /// Row by row from the top: pixel (x, y) is at y * Width + x, so the length must be Width *
    /// Height.
    /// </summary>
    private readonly Color[] _pixels;

    private PngImage(int width, int height, Color[] pixels)
    {
        Width = width;
        Height = height;
        _pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Reads the PNG at <paramref name="path"/>; throws <see cref="FormatException"/> naming it for other images.</summary>
    public static PngImage Load(string path) => Decode(File.ReadAllBytes(path), path);

    /// <summary>
    /// The name serves only for error messages.
    /// </summary>
    public static PngImage Decode(byte[] png, string name)
    {
        ArgumentNullException.ThrowIfNull(png);
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (png.Length < 8 || !png.AsSpan(0, 8).SequenceEqual(signature))
        {
            throw new FormatException($"'{name}' is not a PNG image");
        }

        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        var offset = 8;
        // Eight bytes are the length and type that open a chunk; with fewer left there is no
        // further chunk to read.
        while (offset + 8 <= png.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(offset, 4));
            var type = System.Text.Encoding.ASCII.GetString(png, offset + 4, 4);
            var data = png.AsSpan(offset + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data[..4]);
                height = BinaryPrimitives.ReadInt32BigEndian(data.Slice(4, 4));
                // Byte 8 of the header is the bit depth and byte 12 the interlace method. Unfilter
                // relies on both: one byte per channel, and rows stored in order.
                if (data[8] != 8 || data[12] != 0)
                {
                    throw new FormatException($"'{name}': only 8-bit non-interlaced PNGs are read");
                }

                // Maps the colour type to bytes per pixel: grey, RGB, grey with alpha, RGBA.
                // Palette images (type 3) end in the exception.
                channels = data[9] switch
                {
                    0 => 1,
                    2 => 3,
                    4 => 2,
                    6 => 4,
                    _ => throw new FormatException($"'{name}': colour type {data[9]} is not read"),
                };
            }
            else if (type == "IDAT")
            {
                // All IDAT chunks together form one zlib stream that may be split at any byte, so
                // they are joined before inflating.
                compressed.Write(data);
            }
            else if (type == "IEND")
            {
                break;
            }

            // The 12 bytes are length, type and checksum, 4 each. A 13-byte IHDR at offset 8 puts
            // the next chunk at 33.
            offset += 12 + length;
        }

        // Writing left the position at the end, where the inflater would find nothing.
        compressed.Position = 0;
        using var zlib = new ZLibStream(compressed, CompressionMode.Decompress);
        var stride = width * channels;
        // Each row carries one filter byte before its pixels: a 4 by 4 RGBA image has a stride of
        // 16 and needs 17 * 4 = 68 bytes. ReadExactly throws when the stream holds fewer.
        var raw = new byte[(stride + 1) * height];
        zlib.ReadExactly(raw);
        return new PngImage(width, height, Unfilter(raw, width, height, channels));
    }

    /// <summary>Encodes an RGBA PNG of the given size whose pixels come from <paramref name="pixel"/>(x, y).</summary>
    public static byte[] Encode(int width, int height, Func<int, int, Color> pixel)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentNullException.ThrowIfNull(pixel);
        var raw = new byte[((width * 4) + 1) * height];
        for (var y = 0; y < height; y++)
        {
            // The byte at this index stays 0, which means an unfiltered row. At width 4, pixel (2,
            // 1) starts at 17 + 1 + 8 = 26.
            var row = ((width * 4) + 1) * y;
            for (var x = 0; x < width; x++)
            {
                var c = pixel(x, y);
                var i = row + 1 + (x * 4);
                (raw[i], raw[i + 1], raw[i + 2], raw[i + 3]) = (c.R, c.G, c.B, c.A);
            }
        }

        using var packed = new MemoryStream();
        // The inner scope closes the compressor before the bytes are taken, because its last block
        // and trailer are written only then.
        using (var zlib = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true))
        {
            zlib.Write(raw);
        }

        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // Depth 8 and colour type 6 (RGBA); the three bytes left at 0 are the standard compression
        // and filter methods and no interlacing, so Decode accepts the result.
        header[8] = 8;
        header[9] = 6;
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        WriteChunk(png, "IHDR", header);
        WriteChunk(png, "IDAT", packed.ToArray());
        WriteChunk(png, "IEND", []);
        return png.ToArray();
    }

    public Color GetPixel(int x, int y)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(x);
        ArgumentOutOfRangeException.ThrowIfNegative(y);
        // Without this check an x equal to Width would silently read the first pixel of the next
        // row.
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(x, Width);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(y, Height);
        return _pixels[(y * Width) + x];
    }

    /// <summary>Number of pixels in <paramref name="area"/> (cut to the image) whose colour differs from <paramref name="background"/> by more than <paramref name="tolerance"/> in some channel.</summary>
    public int CountInk(RectF area, Color background, int tolerance = 24)
    {
        // Rounds outwards so that partly covered pixels count: an area from x 1.5 to 3.2 covers
        // columns 1 to 3, as right is exclusive. An area outside the image leaves the loops empty
        // and gives 0.
        var left = Math.Max(0, (int)MathF.Floor(area.X));
        var top = Math.Max(0, (int)MathF.Floor(area.Y));
        var right = Math.Min(Width, (int)MathF.Ceiling(area.Right));
        var bottom = Math.Min(Height, (int)MathF.Ceiling(area.Bottom));
        var count = 0;
        for (var y = top; y < bottom; y++)
        {
            for (var x = left; x < right; x++)
            {
                var p = _pixels[(y * Width) + x];
                // A difference equal to the tolerance is not ink, and alpha is not compared.
                if (Math.Abs(p.R - background.R) > tolerance || Math.Abs(p.G - background.G) > tolerance || Math.Abs(p.B - background.B) > tolerance)
                {
                    count++;
                }
            }
        }

        return count;
    }

    /// <summary>Number of pixels in the whole image that differ from <paramref name="background"/>.</summary>
    public int CountInk(Color background, int tolerance = 24) => CountInk(new RectF(0, 0, Width, Height), background, tolerance);

    /// <summary>
    /// Undoes the row filters. Each byte was stored as a difference from already decoded
    /// neighbours, so rows must go top to bottom and bytes left to right.
    /// </summary>
    private static Color[] Unfilter(byte[] raw, int width, int height, int channels)
    {
        var stride = width * channels;
        // Starts as zeros, which is what the format prescribes above the first row. The two
        // buffers swap after each row instead of being copied.
        var previous = new byte[stride];
        var current = new byte[stride];
        var pixels = new Color[width * height];
        for (var y = 0; y < height; y++)
        {
            var row = (stride + 1) * y;
            var filter = raw[row];
            for (var i = 0; i < stride; i++)
            {
                // a is the same channel one pixel to the left, b the one above, c the one above
                // left; left of the first pixel they count as 0.
                var a = i >= channels ? current[i - channels] : 0;
                var b = previous[i];
                var c = i >= channels ? previous[i - channels] : 0;
                var x = raw[row + 1 + i];
                // The cast keeps the low 8 bits, as the filters need: 200 + 100 becomes 44. The
                // average in filter 3 is taken on ints, so its sum does not wrap first.
                current[i] = (byte)(filter switch
                {
                    0 => x,
                    1 => x + a,
                    2 => x + b,
                    3 => x + ((a + b) >> 1),
                    4 => x + Paeth(a, b, c),
                    _ => throw new FormatException($"row {y} has unknown filter {filter}"),
                });
            }

            for (var px = 0; px < width; px++)
            {
                var i = px * channels;
                pixels[(y * width) + px] = channels switch
                {
                    1 => new Color(current[i], current[i], current[i]),
                    2 => new Color(current[i], current[i], current[i], current[i + 1]),
                    3 => new Color(current[i], current[i + 1], current[i + 2]),
                    _ => new Color(current[i], current[i + 1], current[i + 2], current[i + 3]),
                };
            }

            (previous, current) = (current, previous);
        }

        return pixels;
    }

    /// <summary>
    /// The length counts the data alone, while the checksum covers type and data. Both are
    /// big-endian.
    /// </summary>
    private static void WriteChunk(Stream output, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        output.Write(typeBytes);
        output.Write(data);
        var crc = Crc32([.. typeBytes, .. data]);
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        output.Write(word);
    }

    /// <summary>
    /// The CRC-32 that PNG uses, computed bit by bit from the lowest bit. For the type IEND without
    /// data it gives 0xAE426082.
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

    /// <summary>
    /// Picks the neighbour nearest to a + b - c. For a = 10, b = 20, c = 15 the estimate is 15, so
    /// c wins. Ties go to a, then b; another order would decode such pixels wrongly.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
