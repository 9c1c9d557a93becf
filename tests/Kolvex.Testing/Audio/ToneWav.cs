namespace Kolvex.Testing.Audio;

/// <summary>Sine tones as 16-bit mono WAV bytes, made on the spot for audio tests.</summary>
public static class ToneWav
{
    /// <summary>A tone of <paramref name="hertz"/> for <paramref name="seconds"/> at <paramref name="rate"/> samples a second and peak <paramref name="amplitude"/> (0 to 1).</summary>
    public static byte[] Make(double seconds, double hertz = 440, int rate = 48000, double amplitude = 0.5) =>
        Build(seconds, rate, i => Math.Sin(2 * Math.PI * hertz * i / rate) * amplitude);

    /// <summary>A constant level (-1 to 1) for <paramref name="seconds"/>: voices of it add up whatever their offset, where tones may cancel.</summary>
    public static byte[] Constant(double seconds, double level = 0.25, int rate = 48000) => Build(seconds, rate, _ => level);

    private static byte[] Build(double seconds, int rate, Func<int, double> sample)
    {
        var frames = (int)Math.Round(seconds * rate);
        using var stream = new MemoryStream(44 + (frames * 2));
        using (var writer = new BinaryWriter(stream, System.Text.Encoding.ASCII, leaveOpen: true))
        {
            writer.Write("RIFF"u8);
            writer.Write(36 + (frames * 2));
            writer.Write("WAVEfmt "u8);
            writer.Write(16);
            writer.Write((short)1);
            writer.Write((short)1);
            writer.Write(rate);
            writer.Write(rate * 2);
            writer.Write((short)2);
            writer.Write((short)16);
            writer.Write("data"u8);
            writer.Write(frames * 2);
            for (var i = 0; i < frames; i++)
            {
                writer.Write((short)Math.Round(sample(i) * short.MaxValue));
            }
        }

        return stream.ToArray();
    }
}
