/*
 * Checks NullAudioDevice without a scene: voices move on by the seconds passed to Update, so
 * timing is tested without waiting. The id from StartVoice is the handle for later calls, and an
 * id whose voice has ended must have no effect.
 */
using Kolvex.Engine.Audio;

namespace Kolvex.Engine.Tests.Audio;

public sealed class NullAudioDeviceTests
{
    [Fact]
    public void Voice_EndsWhenItsClipWouldHaveEnded_ByTheFrameClock()
    {
        using var device = new NullAudioDevice();
        var voice = device.StartVoice(SilentClips.Of(0.5), looped: false, gain: 1, pan: 0);

        // 0.3 s is still inside the 0.5 s clip; the second update reaches 0.6 s and ends the
        // voice.
        device.Update(0.3f);
        Assert.True(device.IsVoicePlaying(voice));
        device.Update(0.3f);

        Assert.False(device.IsVoicePlaying(voice));
        Assert.Equal(0, device.PlayingCount);
    }

    [Fact]
    public void LoopedVoice_WrapsAround_UntilStopped()
    {
        using var device = new NullAudioDevice();
        var voice = device.StartVoice(SilentClips.Of(0.5), looped: true, gain: 1, pan: 0);

        // Ten steps of 0.2 s make 2 s, four whole passes of the 0.5 s clip, so the position is
        // back at 0.
        for (var i = 0; i < 10; i++)
        {
            device.Update(0.2f);
        }

        Assert.True(device.TryGetVoice(voice, out _, out _, out _, out var position));
        Assert.Equal(0.0, position, 3);
        device.StopVoice(voice);
        Assert.False(device.IsVoicePlaying(voice));
    }

    [Fact]
    public void EndedVoiceId_IsNotTakenForTheVoiceThatReusesItsSlot()
    {
        using var device = new NullAudioDevice();
        var first = device.StartVoice(SilentClips.Of(0.1), false, 1, 0);
        device.StopVoice(first);
        var second = device.StartVoice(SilentClips.Of(0.1), false, 0.5f, 0);

        // The old id is used on purpose: if it reached the second voice, that would change to gain
        // 0.9 and pan 1, or stop.
        device.SetVoice(first, 0.9f, 1);
        device.StopVoice(first);

        Assert.NotEqual(first, second);
        Assert.True(device.TryGetVoice(second, out _, out var gain, out var pan, out _));
        Assert.Equal((0.5f, 0f), (gain, pan));
    }

    [Fact]
    public void Plays_KeepsTheLastOnes_OldestFirst()
    {
        // A history of two drops "a", while TotalPlays still counts it.
        using var device = new NullAudioDevice(historySize: 2);
        var clips = new[] { SilentClips.Of(1, "a"), SilentClips.Of(1, "b"), SilentClips.Of(1, "c") };
        foreach (var clip in clips)
        {
            device.StartVoice(clip, false, 1, 0);
        }

        Assert.Equal(["b", "c"], device.Plays.Select(p => p.Clip.Name));
        Assert.Equal(3, device.TotalPlays);
    }
}
