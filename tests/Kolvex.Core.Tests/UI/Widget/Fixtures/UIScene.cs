/*
 * Builds a small running game for UI tests: one scene whose game manager refers to an in-memory
 * asset manager and the widget UI manager. The constructor resets the engine's static state,
 * installs a recording renderer, loads the scene from JSON and then picks up both managers. A test
 * serves its view records and assets first, calls Manager.Init itself and steps time with Frame.
 * Dispose repeats the reset, because the state is shared by the whole process.
 */
using Kolvex.Engine;
using Kolvex.Engine.Rendering;
using Kolvex.Widgets;

namespace Kolvex.Core.Tests.UI.Widget.Fixtures;

/// <summary>A fresh engine and toolkit with a game manager whose asset manager serves from memory and whose UI manager is the widget back end.</summary>
public sealed class UIScene : IDisposable
{
    public const string SettingsAddress = "Assets/Configs/UIViewSetting.config.json";

    public UIScene()
    {
        // Must come first: it would otherwise undo the renderer and scene set up below.
        Reset();
        Kolvex.Engine.Application.Renderer = new RecordingRenderer(750, 1334);
        Scenes.Load(SceneFile.FromJson($$"""
            {
              "name": "UI",
              "objects": [
                { "name": "GameManager",
                  "behaviours": [
                    { "type": "Kolvex.Core.GameManager", "settings": { "_assetManager": {"$ref": "assets"}, "uiManager": {"$ref": "ui"} } },
                    { "id": "assets", "type": "Kolvex.Core.Tests.UI.Widget.Fixtures.MemoryAssetManager" },
                    { "id": "ui", "type": "Kolvex.Core.WidgetUIManagerComponent", "settings": { "UISettingID": "{{SettingsAddress}}" } }
                  ] }
              ]
            }
            """, "test UI scene"));
        // The scene must be loaded by now, and the casts hold because the JSON names exactly these
        // types.
        Assets = (MemoryAssetManager)GameManager.AssetManager!;
        Manager = (WidgetUIManagerComponent)GameManager.UIManager!;
    }

    public MemoryAssetManager Assets { get; }

    public WidgetUIManagerComponent Manager { get; }

    /// <summary>Serves a settings asset with the given records.</summary>
    public void SetViews(params UIViewInfo[] views) => Assets.Assets[SettingsAddress] = new UIViewSetting { ViewItems = views };

    public static UIViewInfo View(string name, E_ShowFrequency frequency, E_UILayer layer = E_UILayer.View, bool full = false) =>
        new() { ViewName = name, ShowFrequency = frequency, Layer = layer, IsFullView = full };

    /// <summary>
    /// With the default step, 30 frames make half a second.
    /// </summary>
    public static void Frame(int count = 1, float deltaTime = 1f / 60f)
    {
        for (var i = 0; i < count; i++)
        {
            FrameLoop.Step(deltaTime);
        }
    }

    public void Dispose() => Reset();

    private static void Reset()
    {
        MessageDispatcher.Dispose();
        WidgetToolkit.Reset();
        Kolvex.Engine.Application.Reset();
    }
}
