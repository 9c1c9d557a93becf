using Kolvex.Engine.Audio;

namespace Kolvex.Engine.Tests.Audio;

public sealed class NullAudioDeviceTests
{
    [Fact]
    public void Voice_EndsWhenItsClipWouldHaveEnded_ByTheFrameClock()
    {
        using var device = new NullAudioDevice();
        var voice = device.Play(SilentClips.Of(0.5), loop: false, gain: 1, pan: 0);

        device.Update(0.3f);
        Assert.True(device.IsPlaying(voice));
        device.Update(0.3f);

        Assert.False(device.IsPlaying(voice));
        Assert.Equal(0, device.PlayingCount);
    }

    [Fact]
    public void LoopedVoice_WrapsAround_UntilStopped()
    {
        using var device = new NullAudioDevice();
        var voice = device.Play(SilentClips.Of(0.5), loop: true, gain: 1, pan: 0);

        for (var i = 0; i < 10; i++)
        {
            device.Update(0.2f);
        }

        Assert.True(device.TryGetVoice(voice, out _, out _, out _, out var position));
        Assert.Equal(0.0, position, 3);
        device.Stop(voice);
        Assert.False(device.IsPlaying(voice));
    }

    [Fact]
    public void EndedVoiceId_IsNotTakenForTheVoiceThatReusesItsSlot()
    {
        using var device = new NullAudioDevice();
        var first = device.Play(SilentClips.Of(0.1), false, 1, 0);
        device.Stop(first);
        var second = device.Play(SilentClips.Of(0.1), false, 0.5f, 0);

        device.Set(first, 0.9f, 1);
        device.Stop(first);

        Assert.NotEqual(first, second);
        Assert.True(device.TryGetVoice(second, out _, out var gain, out var pan, out _));
        Assert.Equal((0.5f, 0f), (gain, pan));
    }

    [Fact]
    public void Plays_KeepsTheLastOnes_OldestFirst()
    {
        using var device = new NullAudioDevice(historySize: 2);
        var clips = new[] { SilentClips.Of(1, "a"), SilentClips.Of(1, "b"), SilentClips.Of(1, "c") };
        foreach (var clip in clips)
        {
            device.Play(clip, false, 1, 0);
        }

        Assert.Equal(["b", "c"], device.Plays.Select(p => p.Clip.Name));
        Assert.Equal(3, device.TotalPlays);
    }
}
