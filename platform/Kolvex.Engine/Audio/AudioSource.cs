namespace Kolvex.Engine;

/// <summary>
/// Plays clips from a scene object: one main voice (<see cref="Play"/>, looped or not) and any number of overlapping
/// one-shot voices (<see cref="PlayOneShot"/>). A 3D source (<see cref="SpatialBlend"/> 1) is heard from its object's
/// position by the <see cref="AudioListener"/>; every voice goes through <see cref="OutputGroup"/>'s chain of groups.
/// Disabling or destroying the source stops its voices.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private readonly List<OneShotVoice> _oneShots = [];
    private int _mainVoice;

    /// <summary>The clip <see cref="Play"/> plays; none by default.</summary>
    public AudioClip? Clip;

    /// <summary>Linear volume, 0 to 1 (values outside are clamped when mixed; NaN is silent). Default 1.</summary>
    public float Volume = 1f;

    /// <summary>Whether <see cref="Play"/> loops until stopped. Default false.</summary>
    public bool Loop;

    /// <summary>0 plays in 2D (no distance or direction), 1 fully in 3D; clamped when mixed. Default 0.</summary>
    public float SpatialBlend;

    /// <summary>Distance within which a 3D source is at full volume. Default 1.</summary>
    public float MinDistance = 1f;

    /// <summary>Distance at which a linear 3D source is silent and a logarithmic one stops falling. Default 500.</summary>
    public float MaxDistance = 500f;

    /// <summary>How a 3D source falls with distance. Default <see cref="AudioRolloff.Logarithmic"/>.</summary>
    public AudioRolloff Rolloff = AudioRolloff.Logarithmic;

    /// <summary>The mixer group the voices go through; none (the default) plays straight to the device.</summary>
    public AudioMixerGroup? OutputGroup;

    /// <summary>True while any voice of the source plays.</summary>
    public bool IsPlaying => MainPlaying || _oneShots.Count > 0;

    internal bool Tracked { get; set; }

    internal bool MainPlaying => _mainVoice != 0;

    /// <summary>Starts <see cref="Clip"/> on the main voice, from the start; a clip already playing there is restarted. Nothing without a clip or while inactive.</summary>
    public void Play()
    {
        StopMain();
        if (Clip is null || !IsActiveAndEnabled)
        {
            return;
        }

        var (gain, pan) = AudioMixing.Evaluate(this, 1f);
        _mainVoice = Application.Audio.StartVoice(Clip, Loop, gain, pan);
        AudioMixing.Track(this);
    }

    /// <summary>Plays <paramref name="clip"/> once on a voice of its own, over whatever plays, scaled by <paramref name="volumeScale"/> (default 1, 0 or more).</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!IsActiveAndEnabled)
        {
            return;
        }

        var scale = float.IsNaN(volumeScale) ? 0 : Math.Max(0, volumeScale);
        var (gain, pan) = AudioMixing.Evaluate(this, scale);
        _oneShots.Add(new OneShotVoice(Application.Audio.StartVoice(clip, false, gain, pan), scale));
        AudioMixing.Track(this);
    }

    /// <summary>Stops every voice of the source.</summary>
    public void Stop()
    {
        StopMain();
        var device = Application.Audio;
        foreach (var shot in _oneShots)
        {
            device.StopVoice(shot.Voice);
        }

        _oneShots.Clear();
    }

    protected internal override void OnDisabled() => Stop();

    protected internal override void OnDestroyed() => Stop();

    /// <summary>Gives every voice its gain and pan for this frame and forgets ended voices; false once none plays.</summary>
    internal bool Mix(Audio.IAudioDevice device)
    {
        if (_mainVoice != 0)
        {
            if (device.IsVoicePlaying(_mainVoice))
            {
                var (gain, pan) = AudioMixing.Evaluate(this, 1f);
                device.SetVoice(_mainVoice, gain, pan);
            }
            else
            {
                _mainVoice = 0;
            }
        }

        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            var shot = _oneShots[i];
            if (device.IsVoicePlaying(shot.Voice))
            {
                var (gain, pan) = AudioMixing.Evaluate(this, shot.Scale);
                device.SetVoice(shot.Voice, gain, pan);
            }
            else
            {
                _oneShots.RemoveAt(i);
            }
        }

        return IsPlaying;
    }

    /// <summary>Drops the voices of a device that is no longer in use, without stopping them.</summary>
    internal void Forget()
    {
        _mainVoice = 0;
        _oneShots.Clear();
    }

    private void StopMain()
    {
        if (_mainVoice != 0)
        {
            Application.Audio.StopVoice(_mainVoice);
            _mainVoice = 0;
        }
    }

    private readonly record struct OneShotVoice(int Voice, float Scale);
}
