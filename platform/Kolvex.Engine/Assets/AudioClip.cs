using System.Buffers.Binary;

namespace Kolvex.Engine;

/// <summary>
/// An encoded sound as an asset: its bytes, the format (WAV or Ogg Vorbis, from the header), channels, sample rate
/// and duration. Decoding and playback belong to the audio device.
/// </summary>
public sealed class AudioClip
{
    private readonly byte[] _data;

    private AudioClip(string name, byte[] data, AudioFormat format, int channels, int sampleRate, long sampleFrames)
    {
        Name = name;
        _data = data;
        Format = format;
        Channels = channels;
        SampleRate = sampleRate;
        SampleFrames = sampleFrames;
    }

    public string Name { get; }

    /// <summary>The encoded bytes, as read.</summary>
    public ReadOnlyMemory<byte> Data => _data;

    public AudioFormat Format { get; }

    public int Channels { get; }

    /// <summary>Samples per second of one channel.</summary>
    public int SampleRate { get; }

    /// <summary>Samples per channel.</summary>
    public long SampleFrames { get; }

    /// <summary>Length in seconds.</summary>
    public double Duration => (double)SampleFrames / SampleRate;

    /// <summary>Reads a clip from WAV or Ogg Vorbis bytes; throws <see cref="FormatException"/> naming <paramref name="name"/> for anything else.</summary>
    public static AudioClip FromBytes(string name, byte[] data)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(data);
        if (data.Length >= 12 && data.AsSpan(0, 4).SequenceEqual("RIFF"u8) && data.AsSpan(8, 4).SequenceEqual("WAVE"u8))
        {
            return ReadWav(name, data);
        }

        if (data.Length >= 4 && data.AsSpan(0, 4).SequenceEqual("OggS"u8))
        {
            return ReadOgg(name, data);
        }

        throw new FormatException($"audio clip '{name}' is neither WAV nor Ogg");
    }

    public override string ToString() => $"AudioClip '{Name}' {Format} {Channels}ch {SampleRate} Hz {Duration:0.###} s";

    private static AudioClip ReadWav(string name, byte[] data)
    {
        int channels = 0, sampleRate = 0, blockAlign = 0;
        long? frames = null;
        var offset = 12;
        while (offset + 8 <= data.Length)
        {
            var id = data.AsSpan(offset, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(offset + 4, 4));
            var body = offset + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || body + 16 > data.Length)
                {
                    throw new FormatException($"audio clip '{name}': WAV format chunk is too short");
                }

                var encoding = BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(body, 2));
                if (encoding is not (1 or 3 or 0xFFFE))
                {
                    throw new FormatException($"audio clip '{name}': WAV encoding {encoding} is not PCM or float");
                }

                channels = BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(body + 2, 2));
                sampleRate = (int)Math.Min(int.MaxValue, BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(body + 4, 4)));
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(body + 12, 2));
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (blockAlign == 0)
                {
                    throw new FormatException($"audio clip '{name}': WAV data comes before its format");
                }

                // A streamed WAV may leave the size unset; the bytes present are what plays.
                var available = Math.Min(size, (uint)(data.Length - body));
                frames = available / blockAlign;
                break;
            }

            offset = body + (int)Math.Min(size + (size & 1), int.MaxValue - body);
        }

        if (channels == 0 || sampleRate == 0 || frames is null)
        {
            throw new FormatException($"audio clip '{name}': WAV lacks a valid format or data chunk");
        }

        return new AudioClip(name, data, AudioFormat.Wav, channels, sampleRate, frames.Value);
    }

    private static AudioClip ReadOgg(string name, byte[] data)
    {
        // The first page carries the Vorbis identification header: 0x01 "vorbis", version, channels, rate.
        if (data.Length < 27)
        {
            throw new FormatException($"audio clip '{name}': Ogg page is truncated");
        }

        var segments = data[26];
        var packet = 27 + segments;
        if (packet + 16 > data.Length || data[packet] != 1 || !data.AsSpan(packet + 1, 6).SequenceEqual("vorbis"u8))
        {
            throw new FormatException($"audio clip '{name}': Ogg stream is not Vorbis");
        }

        var channels = data[packet + 11];
        var sampleRate = (int)Math.Min(int.MaxValue, BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(packet + 12, 4)));
        if (channels == 0 || sampleRate == 0)
        {
            throw new FormatException($"audio clip '{name}': Vorbis header has {channels} channels at {sampleRate} Hz");
        }

        // The last page's granule position is the number of samples per channel in the stream.
        long frames = 0;
        var tail = data.AsSpan();
        for (var i = data.Length - 27; i >= 0; i--)
        {
            if (tail.Slice(i, 4).SequenceEqual("OggS"u8) && data[i + 4] == 0)
            {
                var granule = BinaryPrimitives.ReadInt64LittleEndian(tail.Slice(i + 6, 8));
                if (granule >= 0)
                {
                    frames = granule;
                    break;
                }
            }
        }

        return new AudioClip(name, data, AudioFormat.Ogg, channels, sampleRate, frames);
    }
}
