/*
 * Plays clips through the real audio device, with ALSA writing the mix to a file in place of a
 * sound card, and judges the samples found there. Each test goes through one capture helper, which
 * clears the file, opens the device, runs the test's own play step, pumps the device until the
 * voices end and reads the file back. The play step returns the voices to wait for. Expected
 * lengths and pitches follow from the clip's duration and the output rate.
 */
using System.Diagnostics;
using Kolvex.Testing.Audio;

namespace Kolvex.Engine.Raylib.Tests.Audio;

// One device per process: these tests take turns, each opening and closing it.
[Collection(AudioTestCollection.Name)]
public sealed class RaylibAudioDeviceTests
{
    /// <summary>
    /// Frames per second in the captured file; a clip of 0.5 s should give about 24,000 frames.
    /// </summary>
    private const int OutputRate = 48000;

    [Fact]
    public void WavOnce_IsMixedInFull_AtItsPitch()
    {
        var frames = PlayAndCapture(AudioClip.FromBytes("tone", ToneWav.Make(0.5, 440)), gain: 1, pan: 0);

        var heard = frames.Count(f => f.Left != 0 || f.Right != 0);
        // Silence before and after the clip is left out by counting only frames that are not zero.
        // The 5% margin, 22,800 to 25,200, also covers tone samples that happen to be exactly
        // zero.
        Assert.InRange(heard, OutputRate / 2 * 0.95, OutputRate / 2 * 1.05);
        // A 440 Hz tone crosses zero upwards once a period, so half a second gives about 220.
        Assert.InRange(UpwardCrossings(frames), 210, 230);
    }

    [Fact]
    public void Ogg_IsDecodedAndMixed()
    {
        var bytes = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures", "tone440.ogg"));

        var frames = PlayAndCapture(AudioClip.FromBytes("tone.ogg", bytes), gain: 1, pan: 0);

        // The margins are wider than for the WAV, 10% here and 20 crossings below.
        Assert.InRange(frames.Count(f => f.Left != 0 || f.Right != 0), OutputRate / 2 * 0.9, OutputRate / 2 * 1.1);
        Assert.InRange(UpwardCrossings(frames), 200, 240);
    }

    [Theory]
    [InlineData(-1f, true, false)] // hard left
    [InlineData(1f, false, true)] // hard right
    [InlineData(0f, true, true)] // centred
    public void Pan_PutsTheVoiceOnItsSide(float pan, bool left, bool right)
    {
        var frames = PlayAndCapture(AudioClip.FromBytes("tone", ToneWav.Make(0.1, 440)), gain: 1, pan: pan);

        Assert.Equal(left, frames.Any(f => f.Left != 0));
        Assert.Equal(right, frames.Any(f => f.Right != 0));
    }

    [Fact]
    public void Gain_ScalesTheMixedSamples()
    {
        var clip = AudioClip.FromBytes("tone", ToneWav.Make(0.1, 440));
        var full = PlayAndCapture(clip, gain: 1, pan: 0).Max(f => Math.Abs(f.Left));
        var half = PlayAndCapture(clip, gain: 0.5f, pan: 0).Max(f => Math.Abs(f.Left));

        // The ratio is compared to two decimal places.
        Assert.Equal(0.5, half / full, 2);
    }

    [Fact]
    public void SameClipTwice_BothVoicesAreHeardInFull()
    {
        var clip = AudioClip.FromBytes("level", ToneWav.Constant(0.2));
        var once = Energy(PlayAndCapture(clip, 1, 0));

        // A clip that could sound only once at a time would leave the energy at that of one voice.
        // Two voices give twice the energy when played one after the other and up to four times
        // when their equal levels add up, so the bound of 1.9 holds for both.
        var twice = Energy(Capture(device =>
        {
            var a = device.StartVoice(clip, false, 1, 0);
            var b = device.StartVoice(clip, false, 1, 0);
            Assert.NotEqual(a, b);
            return [a, b];
        }));

        Assert.True(twice >= once * 1.9, $"two voices gave {twice:F1}, one gave {once:F1}");
    }

    [Fact]
    public void LoopedVoice_PlaysOnPastItsEnd_UntilStopped()
    {
        var clip = AudioClip.FromBytes("tone", ToneWav.Make(0.1, 440));
        // A tenth of a second is 4,800 frames, so the loop below waits for 14,400, which a single
        // pass cannot supply.
        var clipFrames = OutputRate / 10;
        Capture(device =>
        {
            var voice = device.StartVoice(clip, true, 1, 0);
            var heard = new HeardCounter();
            var clock = Stopwatch.StartNew();
            while (heard.Count() < clipFrames * 3 && clock.Elapsed < TimeSpan.FromSeconds(10))
            {
                device.Update(0.016f);
                Thread.Yield();
            }

            Assert.True(heard.Count() >= clipFrames * 3, $"the loop was heard for {heard.Count()} frames of a {clipFrames}-frame clip");
            Assert.True(device.IsVoicePlaying(voice));
            device.StopVoice(voice);
            Assert.False(device.IsVoicePlaying(voice));
            // The voice has already stopped, so the helper's wait for its end finishes at once.
            return [voice];
        });
    }

    private static (float Left, float Right)[] PlayAndCapture(AudioClip clip, float gain, float pan) =>
        Capture(device => [device.StartVoice(clip, false, gain, pan)]);

    /// <summary>
    /// Returns the whole output of one device session as stereo frames, silence included. The play
    /// step must return the voices it started, since only those are waited for.
    /// </summary>
    private static (float Left, float Right)[] Capture(Func<RaylibAudioDevice, int[]> play)
    {
        // Output left by an earlier test would otherwise be counted as this one's.
        AlsaFileOutput.Clear();
        if (!RaylibAudioDevice.TryOpen(out var device, out var reason))
        {
            Assert.Fail($"the ALSA file device did not open ({reason}); is libasound2 installed?");
        }

        try
        {
            var voices = play(device);
            var clock = Stopwatch.StartNew();
            // Voices advance only while the device is updated, so the wait has to keep calling it.
            // The deadline keeps a stuck voice from hanging the run.
            while (voices.Any(device.IsVoicePlaying) && clock.Elapsed < TimeSpan.FromSeconds(10))
            {
                device.Update(0.016f);
                Thread.Yield();
            }

            Assert.False(voices.Any(device.IsVoicePlaying), "the voices did not end within 10 s");

            // A voice ends once it is mixed; the mix reaches the file a few periods later.
            var mixed = AlsaFileOutput.Length;
            // A million bytes at 8 bytes a frame is 125,000 frames, about 2.6 s of further output.
            // This wait shares the 10 s clock above and simply gives up when the time is spent.
            while (AlsaFileOutput.Length < mixed + 1_000_000 && clock.Elapsed < TimeSpan.FromSeconds(10))
            {
                Thread.Sleep(1);
            }
        }
        finally
        {
            // The device is closed before the file is read, and also when an assertion in the play
            // step throws.
            device.Dispose();
        }

        var frames = AlsaFileOutput.Frames();
        AlsaFileOutput.Clear();
        return frames;
    }

    /// <summary>
    /// Looks at the left channel only. A crossing is a negative sample followed by one at or above
    /// zero, so each period of a tone counts once.
    /// </summary>
    private static int UpwardCrossings((float Left, float Right)[] frames)
    {
        var count = 0;
        for (var i = 1; i < frames.Length; i++)
        {
            if (frames[i - 1].Left < 0 && frames[i].Left >= 0)
            {
                count++;
            }
        }

        return count;
    }

    // Counts the sounding frames the device has written so far, reading only what is new at each call.
    private sealed class HeardCounter
    {
        /// <summary>
        /// Byte position of the first frame not yet counted; it moves by whole 8-byte frames only.
        /// </summary>
        private long _offset;
        private int _count;

        public int Count()
        {
            // The device still has the file open for writing, so sharing must allow that.
            using var file = new FileStream(AlsaFileOutput.OutputPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            file.Position = _offset;
            var buffer = new byte[1 << 20];
            int read;
            while ((read = file.Read(buffer, 0, buffer.Length - (buffer.Length % 8))) >= 8)
            {
                for (var i = 0; i + 8 <= read; i += 8)
                {
                    // Four bytes at the start of a frame are its left sample; the right one is not
                    // looked at.
                    if (BitConverter.ToSingle(buffer, i) != 0)
                    {
                        _count++;
                    }
                }

                // A read may end inside a frame. After 20 bytes, two frames are counted, the
                // offset moves by 16 and the last 4 bytes are read again once the rest has been
                // written.
                _offset += read - (read % 8);
                file.Position = _offset;
            }

            return _count;
        }
    }

    /// <summary>
    /// The sum of squared samples grows with both loudness and length, and silence adds nothing to
    /// it.
    /// </summary>
    private static double Energy((float Left, float Right)[] frames) => frames.Sum(f => ((double)f.Left * f.Left) + ((double)f.Right * f.Right));
}
