namespace Kolvex.Core;

/// <summary>One sound of the audio settings: its name, asset address and how it plays.</summary>
public class AudioData
{
    /// <summary>Short name of the sound; <see cref="AudioComponent.GetAudioAssetURL"/> translates it to the address.</summary>
    public string? ClipName;

    /// <summary>Asset address of the clip; the key of the sound everywhere.</summary>
    public string? AssetURL;

    /// <summary>A note for the designers; not read.</summary>
    public string? Describe;

    /// <summary>Volume of the sound, 0 to 1. Default 1.</summary>
    public float Volume = 1f;

    /// <summary>Whether the sound loops until stopped. Default false.</summary>
    public bool IsLoop;

    /// <summary>Scaled seconds after which a one-shot sound is ended. Default 0 (ended at the next ageing step).</summary>
    public float LifeTime;

    /// <summary>Not read: 2D or 3D follows from the position of each play.</summary>
    public bool Is3D;

    /// <summary>Distance within which a 3D sound is at full volume. Default 10.</summary>
    public float MinDistance = 10f;

    /// <summary>Distance at which a 3D sound falls silent. Default 13.</summary>
    public float MaxDistance = 13f;
}
