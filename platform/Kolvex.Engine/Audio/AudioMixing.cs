using System.Numerics;
using Kolvex.Engine.Audio;

namespace Kolvex.Engine;

// Once per frame, after late updates: the device advances, then every playing source gets its voices' gain and pan
// from its volume, its output group chain and, in 3D, its place relative to the listener.
internal static class AudioMixing
{
    private static readonly List<AudioSource> Playing = [];
    private static readonly List<AudioListener> Listeners = [];

    public static AudioListener? CurrentListener => Listeners.Count > 0 ? Listeners[^1] : null;

    public static void AddListener(AudioListener listener)
    {
        Listeners.Remove(listener);
        Listeners.Add(listener);
    }

    public static void RemoveListener(AudioListener listener) => Listeners.Remove(listener);

    public static void Track(AudioSource source)
    {
        if (!source.Tracked)
        {
            source.Tracked = true;
            Playing.Add(source);
        }
    }

    public static void Update(float deltaTime)
    {
        var device = Application.Audio;
        device.Update(deltaTime);
        for (var i = Playing.Count - 1; i >= 0; i--)
        {
            var source = Playing[i];
            if (source.IsDestroyed || !source.Mix(device))
            {
                source.Tracked = false;
                Playing[i] = Playing[^1];
                Playing.RemoveAt(Playing.Count - 1);
            }
        }
    }

    /// <summary>The gain and pan of one voice of <paramref name="source"/> with the extra factor <paramref name="scale"/>.</summary>
    public static (float Gain, float Pan) Evaluate(AudioSource source, float scale)
    {
        var volume = float.IsNaN(source.Volume) ? 0 : Math.Clamp(source.Volume, 0, 1);
        var gain = volume * scale;
        if (source.OutputGroup is { } group && group != null)
        {
            gain *= group.ChainGain;
        }

        var blend = float.IsNaN(source.SpatialBlend) ? 0 : Math.Clamp(source.SpatialBlend, 0, 1);
        if (blend <= 0 || CurrentListener is not { } listener)
        {
            return (gain, 0);
        }

        var offset = source.Transform.Position - listener.Transform.Position;
        var distance = offset.Length();
        var attenuation = Attenuation(source.Rolloff, distance, source.MinDistance, source.MaxDistance);
        var pan = 0f;
        if (distance > 1e-5f)
        {
            var local = Vector3.Transform(offset, Quaternion.Inverse(listener.Transform.Rotation));
            pan = Math.Clamp(local.X / distance, -1, 1);
        }

        return (gain * (1 - blend + (blend * attenuation)), pan * blend);
    }

    /// <summary>The distance factor of a 3D source, 0 to 1.</summary>
    public static float Attenuation(AudioRolloff rolloff, float distance, float minDistance, float maxDistance)
    {
        var min = Math.Max(minDistance, 0);
        var max = Math.Max(maxDistance, min);
        if (distance <= min)
        {
            return 1;
        }

        return rolloff switch
        {
            AudioRolloff.Linear => distance >= max ? 0 : 1 - ((distance - min) / (max - min)),
            _ => min <= 0 ? 0 : min / Math.Min(distance, max),
        };
    }

    /// <summary>A new device is in use: the sources forget the old device's voices.</summary>
    public static void DeviceChanged()
    {
        foreach (var source in Playing)
        {
            source.Forget();
            source.Tracked = false;
        }

        Playing.Clear();
    }

    public static void Reset()
    {
        DeviceChanged();
        Listeners.Clear();
    }
}
