namespace Kolvex.Widgets;

/// <summary>Plays the toolkit's UI sounds (button clicks). The default plays on the engine's audio device.</summary>
public interface IUISoundPlayer
{
    /// <summary>Plays <paramref name="clip"/> once at <paramref name="volume"/> (0 to 1, UI volume already applied).</summary>
    void Play(UIAudioClip clip, float volume);
}
