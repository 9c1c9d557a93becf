namespace Kolvex.Engine;

/// <summary>Encoding of an audio clip's bytes.</summary>
public enum AudioFormat
{
    /// <summary>RIFF/WAVE, PCM or IEEE float samples.</summary>
    Wav,

    /// <summary>Ogg Vorbis.</summary>
    Ogg,
}
