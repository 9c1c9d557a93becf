/*
 * Builds the scene on which the audio tests run and takes it down again. The constructor resets
 * the engine, installs a log capture and a NullAudioDevice, loads the scene from JSON and
 * registers its audio component and a MemoryAssetManager with the game manager. Tests then add
 * settings and clips through AddSettings and read outcomes from Device, Errors and Decibels. The
 * engine state it sets is static, so two instances alive at once would overwrite each other's, and
 * each must be disposed.
 */
using Kolvex.Core.Tests.Startup;
using Kolvex.Core.Tests.UI.Widget.Fixtures;
using Kolvex.Engine;
using Kolvex.Engine.Audio;
using Kolvex.Testing.Audio;

namespace Kolvex.Core.Tests.Audio;

/// <summary>
/// The audio part of a start scene, read from a scene file as the app reads its own: the audio component, its three
/// players, a mixer with master, music, effect and UI groups, and a listener; published through a game manager.
/// </summary>
internal sealed class AudioScene : IDisposable
{
    /// <summary>
    /// Must equal AudioSettingURL in the JSON below, or the component would ask for an address that
    /// AddSettings never fills.
    /// </summary>
    public const string SettingsUrl = "Audio/AudioSettings.config.json";

    /// <summary>
    /// Objects are wired by "id" and "$ref", and some references point to ids further down, such as
    /// "ears" and "mixer". Each VOLUME_NAME must match the VolumeParameter of a mixer group, since
    /// that string is the link between a volume setting and its group. The music, effect and UI
    /// groups are children of the object with the master group.
    /// </summary>
    private const string Json = """
    {
      "objects": [
        {
          "name": "GameManager",
          "behaviours": [
            {
              "id": "audio", "type": "Kolvex.Core.AudioComponent",
              "settings": {
                "AudioSettingURL": "Audio/AudioSettings.config.json",
                "Listener": { "$ref": "ears" },
                "MaterVolumeSettings": { "_mixer": { "$ref": "mixer" }, "VOLUME_NAME": "Master_Volume" },
                "SceneSFXController": { "$ref": "sceneSfx" },
                "UISFXController": { "$ref": "uiSfx" },
                "BGMController": { "$ref": "bgm" }
              }
            }
          ],
          "children": [
            {
              "name": "Mixer",
              "behaviours": [
                { "id": "mixer", "type": "Kolvex.Engine.AudioMixer" },
                { "type": "Kolvex.Engine.AudioMixerGroup", "settings": { "VolumeParameter": "Master_Volume" } }
              ],
              "children": [
                { "name": "Music", "behaviours": [ { "id": "musicGroup", "type": "Kolvex.Engine.AudioMixerGroup", "settings": { "VolumeParameter": "BGM_Volume" } } ] },
                { "name": "SFX", "behaviours": [ { "id": "sfxGroup", "type": "Kolvex.Engine.AudioMixerGroup", "settings": { "VolumeParameter": "SFX_Volume" } } ] },
                { "name": "UI", "behaviours": [ { "id": "uiGroup", "type": "Kolvex.Engine.AudioMixerGroup", "settings": { "VolumeParameter": "UI_Volume" } } ] }
              ]
            },
            { "name": "Listener", "behaviours": [ { "id": "ears", "type": "Kolvex.Engine.AudioListener" } ] },
            {
              "name": "SceneSFX",
              "behaviours": [ { "id": "sceneSfx", "type": "Kolvex.Core.SFXController", "settings": { "VolumeSettings": { "_mixer": { "$ref": "mixer" }, "VOLUME_NAME": "SFX_Volume" }, "_group": { "$ref": "sfxGroup" } } } ]
            },
            {
              "name": "UISFX",
              "behaviours": [ { "id": "uiSfx", "type": "Kolvex.Core.SFXController", "settings": { "VolumeSettings": { "_mixer": { "$ref": "mixer" }, "VOLUME_NAME": "UI_Volume" }, "_group": { "$ref": "uiGroup" } } } ]
            },
            {
              "name": "BGM",
              "behaviours": [
                { "id": "bgm", "type": "Kolvex.Core.BGMController", "settings": { "VolumeSettings": { "_mixer": { "$ref": "mixer" }, "VOLUME_NAME": "BGM_Volume" }, "_group": { "$ref": "musicGroup" }, "_audioSource": { "$ref": "bgmSource" } } },
                { "id": "bgmSource", "type": "Kolvex.Engine.AudioSource", "settings": { "Loop": true, "OutputGroup": { "$ref": "musicGroup" } } }
              ]
            }
          ]
        }
      ]
    }
    """;

    private readonly LogCapture _log;
    /// <summary>
    /// A field initialiser runs before the constructor body, so this holds the context that was
    /// current before EnterMainThread.
    /// </summary>
    private readonly SynchronizationContext? _previousContext = SynchronizationContext.Current;

    /// <summary>
    /// Order matters: the reset comes first so that it does not undo the later steps, and the log
    /// is captured before the scene loads so that loading errors are seen too.
    /// </summary>
    public AudioScene()
    {
        Kolvex.Engine.Application.Reset();
        Log.ConsoleEnabled = false;
        _log = Log.Capture();
        Device = new NullAudioDevice();
        Kolvex.Engine.Application.Audio = Device;
        FrameLoop.EnterMainThread();
        // The JSON names types such as Kolvex.Core.AudioComponent, so their assembly has to be
        // registered before the scene is loaded.
        TypeResolver.AddAssembly(typeof(AudioComponent).Assembly);
        SceneFile.FromJson(Json, "AudioScene.json").Load(SceneLoadMode.Single);
        var root = SceneObject.Find("GameManager")!;
        Audio = root.GetComponent<AudioComponent>()!;
        Mixer = root.FindChild("Mixer")!.GetComponent<AudioMixer>()!;
        Assets = root.AddComponent<MemoryAssetManager>();
        // The manager is published last, when the components it refers to exist; its fields are
        // set by name, so renaming them breaks this call.
        GameManagerFixture.Create(gm =>
        {
            GameManagerFixture.Set(gm, "_assetManager", Assets);
            GameManagerFixture.Set(gm, "_audioComponent", Audio);
        });
    }

    public NullAudioDevice Device { get; }

    public AudioComponent Audio { get; }

    public AudioMixer Mixer { get; }

    public MemoryAssetManager Assets { get; }

    /// <summary>
    /// Copies the errors on each read, so a list taken earlier does not grow with the log.
    /// </summary>
    public IReadOnlyList<string> Errors => [.. _log.Errors];

    /// <summary>A settings asset with <paramref name="lists"/> for BgmDatas, UISfxDatas, BattleSfxDatas, CommonSfxDatas, and a clip of each address.</summary>
    public AudioSettings AddSettings(List<AudioData>? bgm = null, List<AudioData>? ui = null, List<AudioData>? battle = null, List<AudioData>? common = null)
    {
        var settings = new AudioSettings { BgmDatas = bgm, UISfxDatas = ui, BattleSfxDatas = battle, CommonSfxDatas = common };
        // Only makes the settings available; nothing is indexed until Init loads this address, so
        // tests call AddSettings first.
        Assets.Assets[SettingsUrl] = settings;
        foreach (var data in new[] { bgm, ui, battle, common }.Where(l => l is not null).SelectMany(l => l!))
        {
            // The address doubles as the clip's name. Entries that share an address end with one
            // clip, the last one made.
            Assets.Assets[data.AssetURL!] = AudioClip.FromBytes(data.AssetURL!, ToneWav.Make(2.0, rate: 8000));
        }

        return settings;
    }

    /// <summary>
    /// The address is derived from the name: "coin" gives "Audio/coin.wav".
    /// </summary>
    public static AudioData Entry(string name, float volume = 1, bool loop = false, float lifeTime = 1) =>
        new() { ClipName = name, AssetURL = "Audio/" + name + ".wav", Volume = volume, IsLoop = loop, LifeTime = lifeTime };

    /// <summary>
    /// NaN for an unknown parameter makes a comparison with any expected level fail, where 0 could
    /// pass for full volume.
    /// </summary>
    public float Decibels(string parameter) => Mixer.GetFloat(parameter, out var db) ? db : float.NaN;

    /// <summary>
    /// Hands the thread back with its earlier synchronization context and clears the static engine
    /// state for the next test.
    /// </summary>
    public void Dispose()
    {
        SynchronizationContext.SetSynchronizationContext(_previousContext);
        _log.Dispose();
        Kolvex.Engine.Application.Reset();
    }
}
