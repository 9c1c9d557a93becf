using Kolvex.Engine;

namespace Kolvex.Core;

/// <summary>Plays the music: one clip at a time on one audio source, whose looping setting the scene gives.</summary>
public class BGMController : Behaviour
{
    /// <summary>The music volume.</summary>
    public VolumeSettings VolumeSettings = new();

#pragma warning disable CS0169, CS0649, IDE0044, IDE0051 // set from the start scene
    // Routing is the music source's own output group, set in the scene; this one is kept with the scene and not read.
    private AudioMixerGroup? _group;
    private AudioSource? _audioSource;
#pragma warning restore CS0169, CS0649, IDE0044, IDE0051

    private AudioData? _curAudioData;

    /// <summary>The music volume's <see cref="VolumeSettings.Volume"/>.</summary>
    public float GetVolume => VolumeSettings.Volume;

    /// <summary>The entry of the music playing now, or null.</summary>
    public AudioData? CurAudioData => _curAudioData;

    /// <summary>Prepares nothing; kept for the audio component's start order.</summary>
    public void Init()
    {
    }

    /// <summary>Plays <paramref name="clip"/> at the entry's volume; the clip already set does not restart. Throws when the scene gave no audio source.</summary>
    public void PlayBGM(AudioClip? clip, AudioData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var source = _audioSource ?? throw new InvalidOperationException($"the music controller on '{SceneObject.Path}' has no audio source (_audioSource) set in the scene");
        if (ReferenceEquals(clip, source.Clip))
        {
            return;
        }

        _curAudioData = data;
        source.Clip = clip;
        source.Volume = data.Volume;
        source.Play();
    }

    public void SetVolume(float volume) => VolumeSettings.Volume = volume;

    public void ToggleMute() => VolumeSettings.ToggleVolume();

    public void ToggleMute(bool isMute) => VolumeSettings.ToggleVolume(isMute);
}
