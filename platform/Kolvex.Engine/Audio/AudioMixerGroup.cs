namespace Kolvex.Engine;

/// <summary>
/// An output group of a mixer. Sources routed to it are scaled by its volume and by that of every group on the
/// objects above it, up to its <see cref="AudioMixer"/>.
/// </summary>
public sealed class AudioMixerGroup : Behaviour
{
    /// <summary>Decibels at and below which a group is silent.</summary>
    public const float SilentDecibels = -80f;

    /// <summary>Name of the mixer parameter that sets <see cref="Volume"/>; empty (the default) exposes none.</summary>
    public string VolumeParameter = string.Empty;

    /// <summary>The group's volume in decibels; default 0 (unchanged). At or below -80 the group is silent.</summary>
    public float Volume;

    /// <summary>The group above this one, or null at the top of the chain.</summary>
    public AudioMixerGroup? ParentGroup
    {
        get
        {
            // The chain ends at the mixer's object: groups above a mixer belong to another mixer.
            if (SceneObject.GetComponent<AudioMixer>() is not null)
            {
                return null;
            }

            for (var node = SceneObject.Parent; node is not null; node = node.Parent)
            {
                if (node.GetComponent<AudioMixerGroup>() is { } group)
                {
                    return group;
                }

                if (node.GetComponent<AudioMixer>() is not null)
                {
                    return null;
                }
            }

            return null;
        }
    }

    /// <summary>The linear factor of this group and every group above it.</summary>
    public float ChainGain
    {
        get
        {
            var gain = 1f;
            for (var group = this; group is not null; group = group.ParentGroup)
            {
                gain *= ToLinear(group.Volume);
            }

            return gain;
        }
    }

    /// <summary>10^(dB/20); 0 at or below <see cref="SilentDecibels"/> and for NaN.</summary>
    public static float ToLinear(float decibels) =>
        decibels > SilentDecibels ? MathF.Pow(10f, decibels / 20f) : 0f;
}
