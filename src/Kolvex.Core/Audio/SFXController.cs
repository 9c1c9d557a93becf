using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Runtime.InteropServices;
using Kolvex.Engine;

namespace Kolvex.Core;

/// <summary>
/// Plays sound effects on pooled audio sources beneath its object: refuses a clip it started in this very frame,
/// plays 3D when given a position and ends one-shot sounds when their life time runs out.
/// </summary>
[SuppressMessage("Design", "CA1001", Justification = "Pooled sources are children of the controller's object and are destroyed with it.")]
public class SFXController : Behaviour
{
    // The single-precision square of 1e-5: below it a position counts as the zero vector.
    private const float ZeroSquaredLength = 9.9999994e-11f;

    /// <summary>The controller's volume.</summary>
    public VolumeSettings VolumeSettings = new();

#pragma warning disable CS0649, IDE0044 // set from the start scene
    private AudioMixerGroup? _group;
#pragma warning restore CS0649, IDE0044

    private ObjectPool<AudioSource>? _audioSources;
    private List<SFXItem>? _activeSFX;
    private Transform? _root;
    private bool _isInit;

    /// <summary>The controller's <see cref="VolumeSettings.Volume"/>.</summary>
    public float GetVolume => VolumeSettings.Volume;

    /// <summary>Sounds playing now.</summary>
    public int PlayingCount => _activeSFX?.Count ?? 0;

    /// <summary>Makes the list of playing sounds and the pool of sources; a second call stops what plays, destroys the old pool's sources and replaces both.</summary>
    public void Init()
    {
        // Sounds left in the old list could never be stopped again, and the old pool's sources would never be destroyed.
        if (_isInit)
        {
            StopAllSFX();
            _audioSources!.Dispose();
        }

        _activeSFX = [];
        _audioSources = new ObjectPool<AudioSource>(OnCreateSource, OnGetSource, OnReleaseSource, OnDeleteSource, collectionCheck: true, defaultCapacity: 10, maxSize: 10000);
        _root = Transform;
        _isInit = true;
    }

    /// <summary>
    /// Plays <paramref name="clip"/> with the settings of <paramref name="data"/>, in 2D at the zero position and in 3D
    /// elsewhere; null when this controller started the same clip in this frame. Throws before <see cref="Init"/>.
    /// </summary>
    public AudioSource? PlaySFX(string? tag, AudioClip? clip, AudioData data, Vector3 position)
    {
        ArgumentNullException.ThrowIfNull(data);
        var active = _activeSFX ?? throw NotInitialised();
        var frame = Time.FrameCount;
        foreach (var playing in CollectionsMarshal.AsSpan(active))
        {
            if (ReferenceEquals(playing.Clip, clip) && playing.SpawnFlame == frame)
            {
                return null;
            }
        }

        var source = _audioSources!.Get();
        if (position.LengthSquared() < ZeroSquaredLength)
        {
            source.SpatialBlend = 0;
        }
        else
        {
            source.SpatialBlend = 1;
            source.Transform.Position = position;
            source.MinDistance = data.MinDistance;
            source.MaxDistance = data.MaxDistance;
            source.Rolloff = AudioRolloff.Linear;
        }

        var item = new SFXItem
        {
            Source = source,
            SpawnFlame = frame,
            URL = data.AssetURL,
            Clip = clip,
            IsLoop = data.IsLoop,
            LifeTime = data.LifeTime,
            Tag = tag,
            MaxVolume = data.Volume,
        };
        item.SetVolume(data.Volume);
        source.OutputGroup = _group;
        if (data.IsLoop)
        {
            source.Loop = true;
            source.Clip = clip;
            source.Play();
        }
        else
        {
            source.Loop = false;
            if (clip is not null)
            {
                source.PlayOneShot(clip, data.Volume);
            }
        }

        active.Add(item);
        return source;
    }

    /// <summary>Stops the earliest playing sound of <paramref name="assetURL"/>; later ones of that address play on.</summary>
    public void StopSFX(string? assetURL)
    {
        var active = _activeSFX ?? throw NotInitialised();
        for (var i = 0; i < active.Count; i++)
        {
            if (string.Equals(active[i].URL, assetURL, StringComparison.Ordinal))
            {
                Remove(i);
                return;
            }
        }
    }

    /// <summary>Stops the sound that <paramref name="audioSource"/> plays; a source of another controller is ignored.</summary>
    public void StopSFX(AudioSource? audioSource)
    {
        var active = _activeSFX ?? throw NotInitialised();
        for (var i = 0; i < active.Count; i++)
        {
            if (ReferenceEquals(active[i].Source, audioSource))
            {
                Remove(i);
                return;
            }
        }
    }

    /// <summary>Stops every playing sound, the last started first.</summary>
    public void StopAllSFX()
    {
        var active = _activeSFX ?? throw NotInitialised();
        for (var i = active.Count - 1; i >= 0; i--)
        {
            Remove(i);
        }
    }

    public void SetVolume(float volume) => VolumeSettings.Volume = volume;

    public void ToggleMute() => VolumeSettings.ToggleVolume();

    public void ToggleMute(bool isMute) => VolumeSettings.ToggleVolume(isMute);

    /// <summary>The ageing step: one-shot sounds lose this frame's scaled time and end at 0 or less; looped ones play until stopped. Nothing before <see cref="Init"/>.</summary>
    public void Tick()
    {
        if (!_isInit)
        {
            return;
        }

        var active = _activeSFX!;
        var delta = Time.DeltaTime;
        for (var i = active.Count - 1; i >= 0; i--)
        {
            ref var item = ref CollectionsMarshal.AsSpan(active)[i];
            if (item.IsLoop)
            {
                continue;
            }

            item.LifeTime -= delta;
            if (item.LifeTime <= 0)
            {
                Remove(i);
            }
        }
    }

    protected override void OnUpdate() => Tick();

    private static void OnGetSource(AudioSource source) => source.SceneObject.SetActive(true);

    private static void OnReleaseSource(AudioSource source)
    {
        source.Clip = null;
        source.Stop();
        source.SceneObject.SetActive(false);
    }

    private static void OnDeleteSource(AudioSource source) => DestroyImmediate(source.SceneObject);

    private AudioSource OnCreateSource()
    {
        var sceneObject = new SceneObject("SFX AudioSource");
        sceneObject.SetParent(_root!.SceneObject);
        var source = sceneObject.AddComponent<AudioSource>();
        source.Loop = false;
        return source;
    }

    private void Remove(int index)
    {
        var source = _activeSFX![index].Source;
        _activeSFX.RemoveAt(index);
        _audioSources!.Release(source);
    }

    private InvalidOperationException NotInitialised() =>
        new($"the sound-effect controller on '{SceneObject.Path}' is used before its Init");

    private struct SFXItem
    {
        public string? Tag;
        public string? URL;
        public AudioClip? Clip;
        public int SpawnFlame;
        public float MaxVolume;
        public float LifeTime;
        public bool IsLoop;
        public AudioSource Source;

        public readonly void SetVolume(float rate) => Source.Volume = MaxVolume * rate;
    }
}
