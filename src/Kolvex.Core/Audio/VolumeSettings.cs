using Kolvex.Engine;

namespace Kolvex.Core;

/// <summary>
/// One player's volume: a linear value kept in memory for the run and a mute flag, applied as decibels to one
/// exposed parameter of a mixer. Nothing is applied before the first write or toggle.
/// </summary>
public class VolumeSettings
{
    private const float _MinVolume = 0.0001f;
    private const float MuteDecibels = -80f;

#pragma warning disable CS0649 // set from the start scene
    private AudioMixer? _mixer;
#pragma warning restore CS0649

    /// <summary>Name of the mixer's exposed decibel parameter. Default "Master_Volume".</summary>
    public string VOLUME_NAME = "Master_Volume";

    private float _curVolume = 1f;

    [NonSerialized]
    private bool _isMute;

    /// <summary>The linear volume. Writing clamps it to 0.0001 or more (NaN and infinities give 0.0001) and sets the mixer to 20·log10 of it, muted or not.</summary>
    public float Volume
    {
        get => _curVolume;
        set
        {
            // A value that is not finite would reach the mixer as NaN or +∞ dB.
            _curVolume = float.IsFinite(value) ? Math.Max(value, _MinVolume) : _MinVolume;
            Apply(ToDecibels(_curVolume));
        }
    }

    /// <summary>Whether the volume is muted; every run starts unmuted.</summary>
    public bool IsMute => _isMute;

    /// <summary>Mutes (-80 dB) or unmutes (the current volume).</summary>
    public void ToggleVolume(bool isMute)
    {
        _isMute = isMute;
        Apply(isMute ? MuteDecibels : ToDecibels(_curVolume));
    }

    /// <summary>Inverts the mute flag and applies it.</summary>
    public void ToggleVolume()
    {
        var wasMute = _isMute;
        _isMute = !_isMute;
        Apply(wasMute ? ToDecibels(_curVolume) : MuteDecibels);
    }

    /// <summary>20·log10 of a linear volume.</summary>
    public static float ToDecibels(float volume) => 20f * MathF.Log10(volume);

    // A record without a mixer still keeps its volume and flag; there is just nothing to drive.
    private void Apply(float decibels) => _mixer?.SetFloat(VOLUME_NAME, decibels);
}
