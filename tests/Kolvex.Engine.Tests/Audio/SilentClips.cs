/*
 * Writes a 44-byte header for mono 16-bit PCM by hand, leaves the samples at zero, which is
 * silence, and lets AudioClip.FromBytes parse the result.
 */
using System.Buffers.Binary;

namespace Kolvex.Engine.Tests.Audio;

/// <summary>Silent mono WAV clips of an exact length, for timing tests.</summary>
internal static class SilentClips
{
    /// <summary>
    /// One frame lasts a millisecond, so lengths in whole milliseconds come out exact: 0.1 s is 100
    /// frames.
    /// </summary>
    private const int Rate = 1000;

    public static AudioClip Of(double seconds, string name = "clip")
    {
        var frames = (int)Math.Round(seconds * Rate);
        // Two bytes per frame: 0.5 s gives 500 frames and 1044 bytes.
        var bytes = new byte[44 + (frames * 2)];
        "RIFF"u8.CopyTo(bytes);
        // The RIFF size leaves out its own tag and size field, 8 bytes.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        "WAVEfmt "u8.CopyTo(bytes.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(22), 1);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(24), Rate);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(28), Rate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(32), 2);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(34), 16);
        "data"u8.CopyTo(bytes.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(40), frames * 2);
        return AudioClip.FromBytes(name, bytes);
    }
}
