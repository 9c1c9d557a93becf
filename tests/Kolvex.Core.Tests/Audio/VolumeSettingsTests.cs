/*
 * Checks that a linear volume setting reaches the mixer's "Master_Volume" parameter in decibels,
 * and how muting works with it. Each test writes or toggles the settings of a fresh AudioScene,
 * then reads the level back from its mixer.
 */
namespace Kolvex.Core.Tests.Audio;

public sealed class VolumeSettingsTests : IDisposable
{
    private readonly AudioScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// The mixer gets 20 * log10(stored): 0.5 gives -6.0206, and the floor of 0.0001 gives -80, so
    /// log10 never sees zero or a negative number.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0f)] // full volume is 0 dB
    [InlineData(0.5f, 0.5f, -6.0206f)]
    [InlineData(0f, 0.0001f, -80f)] // clamped to the lowest volume
    [InlineData(-3f, 0.0001f, -80f)]
    [InlineData(2f, 2f, 6.0206f)] // no upper bound: a gain
    [InlineData(float.NaN, 0.0001f, -80f)] // NaN is stored as the lowest volume, not passed on
    [InlineData(float.PositiveInfinity, 0.0001f, -80f)] // so is any other value that is not finite
    [InlineData(float.NegativeInfinity, 0.0001f, -80f)]
    public void Volume_IsClampedFromBelow_AndDrivesTheMixerIn20Log10(float written, float stored, float decibels)
    {
        var settings = _scene.Audio.MaterVolumeSettings;

        settings.Volume = written;

        Assert.Equal(stored, settings.Volume, 5);
        Assert.Equal(decibels, _scene.Decibels("Master_Volume"), 3);
    }

    [Fact]
    public void Toggle_MutesAtMinus80_AWriteWhileMutedIsHeard_AndTheNextToggleUnmutesAtThatLevel()
    {
        var settings = _scene.Audio.MaterVolumeSettings;
        settings.Volume = 0.5f;

        settings.ToggleVolume();
        Assert.Equal((true, -80f), (settings.IsMute, _scene.Decibels("Master_Volume")));

        // The write reaches the mixer at once but leaves IsMute true, so the next toggle unmutes
        // instead of muting again.
        settings.Volume = 0.25f;
        Assert.True(settings.IsMute);
        Assert.Equal(-12.041f, _scene.Decibels("Master_Volume"), 3);

        settings.ToggleVolume();
        // Tuples compare exactly, without a tolerance, hence the rounding.
        Assert.Equal((false, -12.041f), (settings.IsMute, MathF.Round(_scene.Decibels("Master_Volume"), 3)));
        settings.ToggleVolume();
        Assert.Equal(-80f, _scene.Decibels("Master_Volume"));
        settings.ToggleVolume(false);
        Assert.Equal(-12.041f, _scene.Decibels("Master_Volume"), 3);
    }

    [Fact]
    public void BeforeAnyWrite_TheMixerKeepsItsOwnValue()
    {
        _scene.Mixer.SetFloat("Master_Volume", -3f);

        // Reading must not push a default to the mixer, or the -3 would be lost.
        _ = _scene.Audio.MaterVolumeSettings.Volume;

        Assert.Equal(-3f, _scene.Decibels("Master_Volume"));
        Assert.False(_scene.Audio.MaterVolumeSettings.IsMute);
    }
}
