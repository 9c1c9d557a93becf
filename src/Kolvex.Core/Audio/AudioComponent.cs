using System.Numerics;
using Kolvex.Engine;

namespace Kolvex.Core;

/// <summary>
/// Music and sound effects for the game: loads the audio settings asset, indexes its sounds by address and by clip
/// name, and plays, stops and sets the volume of scene sounds, UI sounds and music. Volumes live in memory for the run.
/// </summary>
public class AudioComponent : KolvexComponent
{
    /// <summary>Asset address of the audio settings asset. Default "Assets/AssetsPackage/Configs/SFX/AudioSettings.asset".</summary>
    public string AudioSettingURL = "Assets/AssetsPackage/Configs/SFX/AudioSettings.asset";

    /// <summary>The scene's audio listener.</summary>
    public AudioListener? Listener;

    /// <summary>The master volume.</summary>
    public VolumeSettings MaterVolumeSettings = new();

    /// <summary>Player of scene sound effects.</summary>
    public SFXController? SceneSFXController;

    /// <summary>Player of UI sound effects.</summary>
    public SFXController? UISFXController;

    /// <summary>Player of music.</summary>
    public BGMController? BGMController;

    private I_AssetServant? _assetServant;
    private AudioSettings? _audioSettings;
    private Dictionary<string, AudioData>? _audioDatas;
    private Dictionary<string, string>? _assetURLMap;

    /// <summary>Which volume <see cref="SetVolume"/> writes.</summary>
    public enum E_AudioType
    {
        BGM = 0,
        SFX = 1,
        All = 2,
    }

    /// <summary>The loaded settings asset, or null until it has loaded.</summary>
    public AudioSettings? Settings => _audioSettings;

    /// <summary>True once the settings have loaded and the sounds are indexed.</summary>
    public bool IsLoaded => _audioDatas is not null;

    /// <summary>True once <see cref="Init"/> took the component's servant: from then on <see cref="GetAudioClip"/> loads clips.</summary>
    public bool IsInit => _assetServant is not null;

    /// <summary>Raised at the end of <see cref="Init"/> once clips can be loaded; the settings may still be loading.</summary>
    public event Action? Initialised;

    /// <summary>Starts the three players, then the load of the settings, without waiting for it. Throws when a player is not set in the scene.</summary>
    public void Init()
    {
        Require(SceneSFXController, nameof(SceneSFXController)).Init();
        Require(UISFXController, nameof(UISFXController)).Init();
        Require(BGMController, nameof(BGMController)).Init();
        LoadSettings().Forget("loading the audio settings '" + AudioSettingURL + "'");
        if (IsInit)
        {
            Initialised?.Invoke();
        }
    }

    /// <summary>Moves the listener's object to <paramref name="position"/>; nothing without a listener.</summary>
    public void UpdateListenerPosition(Vector3 position)
    {
        if (Listener != null)
        {
            Listener.Transform.Position = position;
        }
    }

    /// <summary>The clip at <paramref name="assetURL"/>, loaded through the component's servant; null before <see cref="Init"/> or when the address holds no clip.</summary>
    public AudioClip? GetAudioClip(string assetURL) => _assetServant?.GetAsset<AudioClip>(assetURL);

    /// <summary>The address of the sound named <paramref name="audioName"/>; null, with an error line, when the settings name none.</summary>
    public string? GetAudioAssetURL(string audioName)
    {
        if (_assetURLMap is not null && _assetURLMap.TryGetValue(audioName, out var url))
        {
            return url;
        }

        KolvexLogger.Error("找不到音频资源" + audioName + "的路径");
        return null;
    }

    /// <summary>Plays a scene sound, in 2D at the zero position (the default) and in 3D elsewhere; null when refused or when the settings do not list the address.</summary>
    public AudioSource? PlaySceneSFX(string assetURL, Vector3 position = default)
    {
        var data = GetData(assetURL);
        return data is null ? null : Require(SceneSFXController, nameof(SceneSFXController)).PlaySFX(SceneObject.Tag, GetAudioClip(assetURL), data, position);
    }

    /// <summary>Plays a UI sound, always 2D; null when refused or when the settings do not list the address.</summary>
    public AudioSource? PlayUISFX(string assetURL)
    {
        var data = GetData(assetURL);
        return data is null ? null : Require(UISFXController, nameof(UISFXController)).PlaySFX("other", GetAudioClip(assetURL), data, Vector3.Zero);
    }

    /// <summary>Stops the earliest scene sound of the address.</summary>
    public void StopSceneSFX(string assetURL) => Require(SceneSFXController, nameof(SceneSFXController)).StopSFX(assetURL);

    /// <summary>Stops the scene sound that <paramref name="audioSource"/> plays; a UI sound's source is not found.</summary>
    public void StopSFX(AudioSource audioSource) => Require(SceneSFXController, nameof(SceneSFXController)).StopSFX(audioSource);

    /// <summary>Stops every scene sound.</summary>
    public void StopAllSceneSFX() => Require(SceneSFXController, nameof(SceneSFXController)).StopAllSFX();

    /// <summary>Plays the music at the address; the music already playing does not restart; nothing when the settings do not list the address.</summary>
    public void PlayBGM(string assetURL)
    {
        var data = GetData(assetURL);
        if (data is not null)
        {
            Require(BGMController, nameof(BGMController)).PlayBGM(GetAudioClip(assetURL), data);
        }
    }

    /// <summary>Sets the music, scene sound-effect or (for <see cref="E_AudioType.All"/> and any other value) master volume.</summary>
    public void SetVolume(E_AudioType type, float volume)
    {
        switch (type)
        {
            case E_AudioType.BGM:
                Require(BGMController, nameof(BGMController)).VolumeSettings.Volume = volume;
                break;
            case E_AudioType.SFX:
                Require(SceneSFXController, nameof(SceneSFXController)).VolumeSettings.Volume = volume;
                break;
            default:
                MaterVolumeSettings.Volume = volume;
                break;
        }
    }

    public float GetBGMVolume() => Require(BGMController, nameof(BGMController)).VolumeSettings.Volume;

    public float GetSFXVolume() => Require(SceneSFXController, nameof(SceneSFXController)).VolumeSettings.Volume;

    public void ToggleBGM() => Require(BGMController, nameof(BGMController)).VolumeSettings.ToggleVolume();

    public void ToggleSFX() => Require(SceneSFXController, nameof(SceneSFXController)).VolumeSettings.ToggleVolume();

    public void ToggleSFX(bool isOff) => Require(SceneSFXController, nameof(SceneSFXController)).VolumeSettings.ToggleVolume(isOff);

    private static void Index(List<AudioData>? list, Dictionary<string, AudioData> byUrl, Dictionary<string, string> byName, string listName)
    {
        if (list is null)
        {
            return;
        }

        foreach (var data in list)
        {
            if (data?.AssetURL is not { } url)
            {
                throw new InvalidOperationException($"an entry of {listName} in the audio settings has no AssetURL");
            }

            if (!byUrl.TryAdd(url, data))
            {
                throw new InvalidOperationException($"the audio settings list the address '{url}' twice (again in {listName})");
            }

            if (!byName.TryAdd(data.ClipName ?? string.Empty, url))
            {
                throw new InvalidOperationException($"the audio settings list the clip name '{data.ClipName}' twice (again in {listName}, at '{url}')");
            }
        }
    }

    private T Require<T>(T? player, string name)
        where T : Behaviour =>
        player ?? throw new InvalidOperationException($"the audio component on '{SceneObject.Path}' has no {name} set in the scene");

    private AudioData? GetData(string assetURL) =>
        _audioDatas is not null && _audioDatas.TryGetValue(assetURL, out var data) ? data : null;

    // Both indexes are made here, when the settings arrive, so a second Init or a load done before start finds them.
    private async Task LoadSettings()
    {
        var assets = GameManager.AssetManager
            ?? throw new InvalidOperationException("no asset manager is published to load the audio settings '" + AudioSettingURL + "' with");
        _assetServant = assets.GetServant();
        _audioSettings = await _assetServant.GetAssetAsyncTask<AudioSettings>(AudioSettingURL)
            ?? throw new InvalidOperationException("the asset '" + AudioSettingURL + "' is not an audio settings asset");
        var byUrl = new Dictionary<string, AudioData>(StringComparer.Ordinal);
        var byName = new Dictionary<string, string>(StringComparer.Ordinal);
        _audioDatas = byUrl;
        _assetURLMap = byName;
        Index(_audioSettings.BgmDatas, byUrl, byName, nameof(AudioSettings.BgmDatas));
        Index(_audioSettings.BattleSfxDatas, byUrl, byName, nameof(AudioSettings.BattleSfxDatas));
        Index(_audioSettings.UISfxDatas, byUrl, byName, nameof(AudioSettings.UISfxDatas));
        Index(_audioSettings.CommonSfxDatas, byUrl, byName, nameof(AudioSettings.CommonSfxDatas));
    }
}
