namespace Kolvex.Engine.Audio;

/// <summary>
/// Where sound is mixed: voices of clips, each with a gain and a pan that the engine recomputes every frame from its
/// source, its output groups and the listener. Main thread only.
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>A short name for the log ("raylib", "null").</summary>
    string Name { get; }

    /// <summary>
    /// Starts a voice of <paramref name="clip"/>, <paramref name="looped"/> or once, at a linear <paramref name="gain"/> (0 or more) and
    /// a <paramref name="pan"/> from -1 (left) to 1 (right), and returns its id (never 0).
    /// </summary>
    int StartVoice(AudioClip clip, bool looped, float gain, float pan);

    /// <summary>Changes a playing voice's gain and pan; a voice that ended is ignored.</summary>
    void SetVoice(int voice, float gain, float pan);

    /// <summary>Stops a voice; a voice that ended is ignored.</summary>
    void StopVoice(int voice);

    /// <summary>True while the voice plays: until it is stopped or, unlooped, reaches the clip's end.</summary>
    bool IsVoicePlaying(int voice);

    /// <summary>Advances the device by one frame of <paramref name="deltaTime"/> real seconds.</summary>
    void Update(float deltaTime);
}
