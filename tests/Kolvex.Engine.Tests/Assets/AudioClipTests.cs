/*
 * Checks that AudioClip.FromBytes reads format, channels, rate and length from WAV and Ogg bytes
 * and rejects malformed ones with an error naming the clip, and that TextAsset strips a byte order
 * mark from its text but not from its bytes. The Wav and Ogg helpers build the input in memory and
 * leave some header fields at zero, so the tests also fix what the parser must not depend on.
 */
using System.Buffers.Binary;

namespace Kolvex.Engine.Tests.Assets;

public sealed class AudioClipTests
{
    [Theory]
    [InlineData(1, 44100, 16, 44100, 1.0)] // mono, one second
    [InlineData(2, 22050, 16, 11025, 0.5)] // stereo, half a second
    [InlineData(2, 48000, 32, 4800, 0.1)] // float samples
    public void Wav_HeaderGivesChannelsRateAndDuration(int channels, int rate, int bits, int frames, double seconds)
    {
        // Duration is frames divided by rate: 11025 / 22050 = 0.5 s.
        var clip = AudioClip.FromBytes("beep", Wav(channels, rate, bits, frames, withListChunk: true));

        Assert.Equal((AudioFormat.Wav, channels, rate, (long)frames), (clip.Format, clip.Channels, clip.SampleRate, clip.SampleFrames));
        Assert.Equal(seconds, clip.Duration, 6);
    }

    [Fact]
    public void Ogg_FirstPageGivesTheFormat_LastGranuleTheDuration()
    {
        // The granule counts samples, so 88200 / 44100 = 2 s; the middle page's 4096 must not be
        // taken for the end.
        var clip = AudioClip.FromBytes("music", Ogg(channels: 2, rate: 44100, lastGranule: 88200));

        Assert.Equal((AudioFormat.Ogg, 2, 44100), (clip.Format, clip.Channels, clip.SampleRate));
        Assert.Equal(2.0, clip.Duration, 6);
    }

    [Theory]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12 })] // neither format
    [InlineData(new byte[] { (byte)'R', (byte)'I', (byte)'F', (byte)'F', 0, 0, 0, 0, (byte)'W', (byte)'A', (byte)'V', (byte)'E' })] // WAV without chunks
    [InlineData(new byte[] { (byte)'O', (byte)'g', (byte)'g', (byte)'S', 0, 2 })] // a cut Ogg page
    public void BadBytes_RaiseNamingTheClip(byte[] bytes)
    {
        var error = Assert.Throws<FormatException>(() => AudioClip.FromBytes("broken", bytes));

        Assert.Contains("'broken'", error.Message);
    }

    [Fact]
    public void TextAsset_DropsTheByteOrderMark_AndKeepsTheBytes()
    {
        byte[] bytes = [0xEF, 0xBB, 0xBF, (byte)'h', (byte)'i'];
        var asset = new TextAsset("t", bytes);

        Assert.Equal("hi", asset.Text);
        Assert.Equal(5, asset.Bytes.Length);
    }

    private static byte[] Wav(int channels, int rate, int bits, int frames, bool withListChunk)
    {
        // Bytes per frame over all channels: 2 channels of 32 bits make 8, so 4800 frames take
        // 38,400 bytes.
        var blockAlign = channels * bits / 8;
        var data = frames * blockAlign;
        using var stream = new MemoryStream();
        using var writer = new BinaryWriter(stream);
        writer.Write("RIFF"u8);
        // The RIFF size stays zero, so the clip has to load without relying on it.
        writer.Write(0);
        writer.Write("WAVE"u8);
        if (withListChunk)
        {
            writer.Write("LIST"u8);
            // An odd size with four bytes after it: RIFF pads chunks to even length, and a reader
            // skipping only 3 would miss the "fmt " tag.
            writer.Write(3);
            writer.Write(new byte[4]);
        }

        writer.Write("fmt "u8);
        writer.Write(16);
        // Format tag 3 is IEEE float, 1 is integer PCM.
        writer.Write((short)(bits == 32 ? 3 : 1));
        writer.Write((short)channels);
        writer.Write(rate);
        writer.Write(rate * blockAlign);
        writer.Write((short)blockAlign);
        writer.Write((short)bits);
        writer.Write("data"u8);
        writer.Write(data);
        writer.Write(new byte[data]);
        return stream.ToArray();
    }

    private static byte[] Ogg(int channels, int rate, long lastGranule)
    {
        var identification = new byte[30];
        identification[0] = 1;
        "vorbis"u8.CopyTo(identification.AsSpan(1));
        identification[11] = (byte)channels;
        BinaryPrimitives.WriteInt32LittleEndian(identification.AsSpan(12), rate);
        return [.. Page(0, identification), .. Page(4096, new byte[50]), .. Page(lastGranule, new byte[20])];

        static byte[] Page(long granule, byte[] body)
        {
            var page = new byte[28 + body.Length];
            "OggS"u8.CopyTo(page);
            BinaryPrimitives.WriteInt64LittleEndian(page.AsSpan(6), granule);
            // One segment, whose length is the single byte at 27; a body must therefore stay under
            // 255 bytes.
            page[26] = 1;
            page[27] = (byte)body.Length;
            body.CopyTo(page, 28);
            return page;
        }
    }
}
