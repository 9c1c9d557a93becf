/*
 * Gives button sound tests a running scene with UI and audio. The constructor clears the static
 * message, toolkit and engine state, installs the devices, then loads a scene whose JSON wires the
 * components together. Only after loading can it take the managers from GameManager and fill the
 * in-memory assets. Because that state is static, a second instance resets the engine under the
 * first, so dispose one before making the next.
 */
using Kolvex.Engine;
using Kolvex.Engine.Audio;
using Kolvex.Engine.Rendering;
using Kolvex.Testing.Audio;
using Kolvex.Widgets;

namespace Kolvex.Core.Tests.UI.Widget.Fixtures;

/// <summary>
/// A start scene with the widget back end and the audio component, published by a game manager whose asset manager
/// serves from memory: the audio settings list "click" and "pop", each with a clip. Sounds play on a null device.
/// </summary>
public sealed class ButtonSoundScene : IDisposable
{
    public const string Click = "Audio/click.wav";
    public const string Pop = "Audio/pop.wav";
    /// <summary>
    /// Serves both as the audio component's AudioSettingURL and as the key the settings are stored
    /// under, so the two cannot drift apart.
    /// </summary>
    private const string SettingsUrl = "Audio/AudioSettings.config.json";

    private readonly LogCapture _log;

    /// <summary>
    /// The sound path is pasted into the scene JSON unescaped, so it must be valid inside a JSON
    /// string: no bare quotes or backslashes.
    /// </summary>
    public ButtonSoundScene(string defaultClickSound = "")
    {
        MessageDispatcher.Dispose();
        WidgetToolkit.Reset();
        Kolvex.Engine.Application.Reset();
        Log.ConsoleEnabled = false;
        // Capture starts before the scene loads, so Errors also holds what loading logs.
        _log = Log.Capture();
        Device = new NullAudioDevice();
        Kolvex.Engine.Application.Audio = Device;
        Kolvex.Engine.Application.Renderer = new RecordingRenderer(750, 1334);
        FrameLoop.EnterMainThread();
        // With two dollar signs only double braces insert values, and single ones stay JSON. Each
        // "$ref" names an "id" in this same scene, including those on child objects such as
        // "sceneSfx".
        Scenes.Load(SceneFile.FromJson($$"""
            {
              "name": "Sounds",
              "objects": [
                { "name": "GameManager",
                  "behaviours": [
                    { "type": "Kolvex.Core.GameManager",
                      "settings": { "_assetManager": {"$ref": "assets"}, "uiManager": {"$ref": "ui"}, "_audioComponent": {"$ref": "audio"} } },
                    { "id": "assets", "type": "Kolvex.Core.Tests.UI.Widget.Fixtures.MemoryAssetManager" },
                    { "id": "ui", "type": "Kolvex.Core.WidgetUIManagerComponent",
                      "settings": { "UISettingID": "{{UIScene.SettingsAddress}}", "BtnSettings": { "DefaultBtnClickSoundPath": "{{defaultClickSound}}" } } },
                    { "id": "audio", "type": "Kolvex.Core.AudioComponent",
                      "settings": { "AudioSettingURL": "{{SettingsUrl}}", "SceneSFXController": {"$ref": "sceneSfx"}, "UISFXController": {"$ref": "uiSfx"}, "BGMController": {"$ref": "bgm"} } }
                  ],
                  "children": [
                    { "name": "SceneSFX", "behaviours": [ { "id": "sceneSfx", "type": "Kolvex.Core.SFXController" } ] },
                    { "name": "UISFX", "behaviours": [ { "id": "uiSfx", "type": "Kolvex.Core.SFXController" } ] },
                    { "name": "BGM", "behaviours": [
                        { "id": "bgm", "type": "Kolvex.Core.BGMController", "settings": { "_audioSource": {"$ref": "bgmSource"} } },
                        { "id": "bgmSource", "type": "Kolvex.Engine.AudioSource" } ] }
                  ] }
              ]
            }
            """, "test button sound scene"));
        // The casts tie these to the types named in the JSON; another type throws here.
        Assets = (MemoryAssetManager)GameManager.AssetManager!;
        Manager = (WidgetUIManagerComponent)GameManager.UIManager!;
        Audio = GameManager.AudioManager!;
        Assets.Assets[UIScene.SettingsAddress] = new UIViewSetting { ViewItems = [] };
        // Links each clip name to the address its clip is stored under below.
        Assets.Assets[SettingsUrl] = new AudioSettings
        {
            UISfxDatas = [new AudioData { ClipName = "click", AssetURL = Click }, new AudioData { ClipName = "pop", AssetURL = Pop }],
        };
        Assets.Assets[Click] = AudioClip.FromBytes(Click, ToneWav.Make(0.1, rate: 8000));
        Assets.Assets[Pop] = AudioClip.FromBytes(Pop, ToneWav.Make(0.1, rate: 8000));
    }

    public NullAudioDevice Device { get; }

    public MemoryAssetManager Assets { get; }

    public WidgetUIManagerComponent Manager { get; }

    public AudioComponent Audio { get; }

    /// <summary>
    /// Each read copies the errors captured so far, so a list taken earlier does not grow.
    /// </summary>
    public IReadOnlyList<string> Errors => [.. _log.Errors];

    /// <summary>
    /// Returns the stored object itself, so a test can compare it by reference with a clip being
    /// played.
    /// </summary>
    public AudioClip Clip(string address) => (AudioClip)Assets.Assets[address];

    public void Dispose()
    {
        _log.Dispose();
        MessageDispatcher.Dispose();
        WidgetToolkit.Reset();
        Kolvex.Engine.Application.Reset();
    }
}
