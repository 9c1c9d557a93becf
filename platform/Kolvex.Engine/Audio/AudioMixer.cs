using System.Diagnostics.CodeAnalysis;

namespace Kolvex.Engine;

/// <summary>
/// A mixer: the <see cref="AudioMixerGroup"/> behaviours on the objects beneath this one form its chain of groups, and
/// each group's exposed parameter name sets that group's volume in decibels.
/// </summary>
public sealed class AudioMixer : Behaviour
{
    /// <summary>Sets the exposed parameter <paramref name="name"/> to <paramref name="decibels"/>; false when no group of this mixer exposes it.</summary>
    public bool SetFloat(string name, float decibels)
    {
        if (!TryFindGroup(name, out var group))
        {
            return false;
        }

        group.Volume = decibels;
        return true;
    }

    /// <summary>The value of the exposed parameter <paramref name="name"/>; false when no group of this mixer exposes it.</summary>
    public bool GetFloat(string name, out float decibels)
    {
        if (!TryFindGroup(name, out var group))
        {
            decibels = 0;
            return false;
        }

        decibels = group.Volume;
        return true;
    }

    /// <summary>The group with the name <paramref name="groupName"/> beneath this mixer, or null.</summary>
    public AudioMixerGroup? FindGroup(string groupName) =>
        Find(SceneObject, g => string.Equals(g.Name, groupName, StringComparison.Ordinal));

    private bool TryFindGroup(string name, [NotNullWhen(true)] out AudioMixerGroup? group)
    {
        ArgumentNullException.ThrowIfNull(name);
        group = name.Length == 0 ? null : Find(SceneObject, g => string.Equals(g.VolumeParameter, name, StringComparison.Ordinal));
        return group is not null;
    }

    private static AudioMixerGroup? Find(SceneObject node, Func<AudioMixerGroup, bool> match)
    {
        foreach (var behaviour in node.Behaviours)
        {
            if (behaviour is AudioMixerGroup group && !group.IsDestroyed && match(group))
            {
                return group;
            }
        }

        foreach (var child in node.Children)
        {
            if (!child.IsDestroyed && Find(child, match) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
