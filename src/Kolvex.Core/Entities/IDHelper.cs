using Kolvex.Engine;

namespace Kolvex.Core;

/// <summary>Random 64-bit entity ids.</summary>
public class IDHelper
{
    private const int UuidLength = 16;

    /// <summary>
    /// The ids' own random source, seeded from the system's entropy: drawing from the game's source would shift a
    /// seeded game's sequence and repeat the ids between runs. Tests replace it.
    /// </summary>
    internal static IRandomSource Source { get; set; } = new SeededRandomSource();

    /// <summary>
    /// A new random id: the first 8 bytes, read little-endian, of a version-4 UUID in its mixed-endian byte form.
    /// Its top four bits are always 0100, so ids lie from 2^62 to 2^62 + 2^60 − 1; no uniqueness check is made.
    /// </summary>
    public static long GetGuid()
    {
        Span<byte> uuid = stackalloc byte[UuidLength];
        for (var i = 0; i < UuidLength; i++)
        {
            uuid[i] = (byte)Source.Range(0, 256);
        }

        // The third field is stored little-endian, so its top four bits (the version) sit in byte 7.
        uuid[7] = (byte)((uuid[7] & 0x0F) | 0x40);

        // The variant: the top two bits of the ninth byte are 10.
        uuid[8] = (byte)((uuid[8] & 0x3F) | 0x80);
        return BitConverter.ToInt64(uuid[..8]);
    }
}
