/*
 * Checks how AudioSource turns its settings into voices on a NullAudioDevice, whose Plays list
 * records the gain and pan of each start. The constructor installs the device as Application.Audio
 * before a test creates its source, and FrameLoop then advances time, ends finished voices and
 * carries mixer changes to playing ones. Gain is the product of source volume, one-shot scale,
 * mixer group chain and distance rolloff.
 */
using System.Numerics;
using Kolvex.Engine.Audio;
using Kolvex.Engine.Tests.Support;

namespace Kolvex.Engine.Tests.Audio;

public sealed class AudioSourceTests : EngineTest
{
    private readonly NullAudioDevice _device = new();

    public AudioSourceTests()
    {
        Application.Audio = _device;
    }

    [Fact]
    public void OneShots_OverlapEachOtherAndTheMainVoice_AndEndByTheirOwnLength()
    {
        var source = new SceneObject("speaker").AddComponent<AudioSource>();
        source.Clip = SilentClips.Of(1.0, "music");
        source.Loop = true;
        source.Play();
        var click = SilentClips.Of(0.1, "click");
        source.PlayOneShot(click);
        source.PlayOneShot(click, 0.5f);

        // The looping main voice plus two one-shots of the same clip; none replaces another.
        Assert.Equal(3, _device.PlayingCount);
        // 12 frames of 1/60 s make 0.2 s, which outlasts the 0.1 s clicks while the looped music
        // goes on.
        FrameLoop.Run(12, 1f / 60f);

        Assert.Equal(1, _device.PlayingCount);
        Assert.True(source.IsPlaying);
        Assert.Equal([1f, 1f, 0.5f], _device.Plays.Select(p => p.Gain));
    }

    [Fact]
    public void DeactivatingTheObject_StopsEveryVoice()
    {
        var obj = new SceneObject("speaker");
        var source = obj.AddComponent<AudioSource>();
        source.Clip = SilentClips.Of(5);
        source.Play();
        source.PlayOneShot(SilentClips.Of(5));

        obj.SetActive(false);

        Assert.Equal(0, _device.PlayingCount);
        Assert.False(source.IsPlaying);
        // Play on an inactive object starts nothing and does not throw.
        source.Play();
        Assert.Equal(0, _device.PlayingCount);
    }

    /// <summary>
    /// Decibels become gain as 10^(dB / 20), so -6.0206 gives 0.5 and two such groups give 0.25.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f)] // both groups unchanged
    [InlineData(-6.0206f, 0f, 0.5f)] // the parent group halves
    [InlineData(-6.0206f, -6.0206f, 0.25f)] // both halve: the chain multiplies
    [InlineData(-80f, 0f, 0f)] // -80 dB is silence
    public void Gain_IsVolumeTimesScaleTimesTheGroupChain(float masterDb, float sfxDb, float chain)
    {
        var (mixer, sfx) = Mixer();
        Assert.True(mixer.SetFloat("Master_Volume", masterDb));
        Assert.True(mixer.SetFloat("SFX_Volume", sfxDb));
        var source = new SceneObject("speaker").AddComponent<AudioSource>();
        source.OutputGroup = sfx;
        source.Volume = 0.8f;

        source.PlayOneShot(SilentClips.Of(1), 0.5f);

        Assert.Equal(0.8f * 0.5f * chain, _device.Plays[0].Gain, 4);
    }

    [Fact]
    public void MixerChange_ReachesPlayingVoices_AtTheNextFrame()
    {
        var (mixer, sfx) = Mixer();
        var source = new SceneObject("speaker").AddComponent<AudioSource>();
        source.OutputGroup = sfx;
        source.Clip = SilentClips.Of(5);
        source.Play();

        // The voice is already playing at full gain, so only the following Step can carry the new
        // value to it.
        mixer.SetFloat("SFX_Volume", -80f);
        FrameLoop.Step(0.01f);

        Assert.True(_device.TryGetVoice(_device.PlayingVoices.Single(), out _, out var gain, out _, out _));
        // Exactly zero: the plain formula would give 0.0001 for -80 dB, so that level is treated
        // as silence.
        Assert.Equal(0f, gain);
        // An unknown parameter is reported by the return value, and GetFloat hands back the
        // decibels as set, not the gain.
        Assert.False(mixer.SetFloat("Nope", 0));
        Assert.True(mixer.GetFloat("SFX_Volume", out var db));
        Assert.Equal(-80f, db);
    }

    /// <summary>
    /// Between the limits the gain is (max - distance) / (max - min): (13 - 11.5) / (13 - 10) =
    /// 0.5. It is held at 1 below the range and at 0 above it.
    /// </summary>
    [Theory]
    [InlineData(5f, 1f)] // inside the minimum distance
    [InlineData(11.5f, 0.5f)] // half way from 10 to 13
    [InlineData(13f, 0f)] // at the maximum
    [InlineData(40f, 0f)] // beyond it
    public void LinearRolloff_FallsFromMinToMaxDistance(float distance, float expected)
    {
        // The listener stays at the origin, so the source's Z is the distance.
        new SceneObject("ears").AddComponent<AudioListener>();
        var source = new SceneObject("speaker").AddComponent<AudioSource>();
        source.SpatialBlend = 1;
        source.Rolloff = AudioRolloff.Linear;
        (source.MinDistance, source.MaxDistance) = (10, 13);
        source.Transform.Position = new Vector3(0, 0, distance);

        source.PlayOneShot(SilentClips.Of(1));

        Assert.Equal(expected, _device.Plays[0].Gain, 4);
    }

    [Fact]
    public void Pan_FollowsTheListenersFacing_And2DIsCentred()
    {
        var ears = new SceneObject("ears").AddComponent<AudioListener>();
        var source = new SceneObject("speaker").AddComponent<AudioSource>();
        source.SpatialBlend = 1;
        source.Transform.Position = new Vector3(1, 0, 0);
        source.PlayOneShot(SilentClips.Of(1));
        // Half a turn about Y puts the unmoved source on the listener's other side, so pan flips
        // from 1 to -1. Each one-shot records the pan at its own start.
        ears.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        source.PlayOneShot(SilentClips.Of(1));
        source.SpatialBlend = 0;
        source.PlayOneShot(SilentClips.Of(1));

        // Rounding removes the small float error left by the rotation.
        Assert.Equal([1f, -1f, 0f], _device.Plays.Select(p => MathF.Round(p.Pan, 4)));
    }

    [Fact]
    public void NewDevice_SourcesForgetTheOldOnesVoices()
    {
        var source = new SceneObject("speaker").AddComponent<AudioSource>();
        source.Clip = SilentClips.Of(5);
        source.Play();

        using var next = new NullAudioDevice();
        Application.Audio = next;
        FrameLoop.Step(0.01f);

        Assert.False(source.IsPlaying);
        // Changing the device does not stop the old voice; the source merely lets go of it.
        Assert.Equal(1, _device.PlayingCount);
    }

    /// <summary>
    /// Builds a chain of two groups: the SFX object is a child of the mixer object, whose own group
    /// is the parent. The VolumeParameter names are the keys that SetFloat and GetFloat look up.
    /// </summary>
    private static (AudioMixer Mixer, AudioMixerGroup Sfx) Mixer()
    {
        var mixerObject = new SceneObject("Mixer");
        var mixer = mixerObject.AddComponent<AudioMixer>();
        var master = mixerObject.AddComponent<AudioMixerGroup>();
        master.VolumeParameter = "Master_Volume";
        var sfxObject = new SceneObject("SFX");
        sfxObject.SetParent(mixerObject);
        var sfx = sfxObject.AddComponent<AudioMixerGroup>();
        sfx.VolumeParameter = "SFX_Volume";
        return (mixer, sfx);
    }
}
