/*
 * Builds the scene that the template UI tests run in and supplies the templates and view records
 * they use. The constructor resets the engine, sets renderer and display, loads a scene with the
 * managers and then fills the asset memory. It does not plant the settings asset, so a test calls
 * SetViews before it initialises the manager. Time passes only through Frame, and Dispose resets
 * the static state again.
 */
using Kolvex.Core.Tests.UI.Widget.Fixtures;
using Kolvex.Engine;
using Kolvex.Engine.Rendering;

namespace Kolvex.Core.Tests.UI.Template.Fixtures;

/// <summary>
/// A fresh engine with a game manager whose asset manager serves from memory and whose UI manager is the template back
/// end; the memory holds a root template and one view template per test view, each a 200 x 100 rectangle.
/// </summary>
public sealed class TemplateUIScene : IDisposable
{
    public const string SettingsAddress = "Assets/Bundles/Configs/Scriptable/UIViewSetting.asset";

    private const string Ns = "Kolvex.Core.Tests.UI.Template.Fixtures.";

    public TemplateUIScene()
    {
        // Static state left by an earlier test must go before the renderer and display are set,
        // because the same reset applies to the whole engine.
        Reset();
        Renderer = new RecordingRenderer(750, 1334);
        Kolvex.Engine.Application.Renderer = Renderer;
        Screen.Display = new FixedDisplay(750, 1334);
        // The "$ref" entries tie the game manager's fields to the two behaviours with those ids on
        // the same object. GameManager then hands both out through static properties, which are
        // read and cast below.
        Scenes.Load(SceneFile.FromJson("""
            {
              "name": "UI",
              "objects": [
                { "name": "GameManager",
                  "behaviours": [
                    { "type": "Kolvex.Core.GameManager", "settings": { "_assetManager": {"$ref": "assets"}, "uiManager": {"$ref": "ui"} } },
                    { "id": "assets", "type": "Kolvex.Core.Tests.UI.Widget.Fixtures.MemoryAssetManager" },
                    { "id": "ui", "type": "Kolvex.Core.TemplateUIManagerComponent" }
                  ] }
              ]
            }
            """, "test template UI scene"));
        Assets = (MemoryAssetManager)GameManager.AssetManager!;
        Manager = (TemplateUIManagerComponent)GameManager.UIManager!;
        // Planted after the scene has loaded; the manager asks for templates only once it is
        // initialised or a view is opened.
        Assets.Assets[TemplateUIManagerComponent.RootTemplateAddress] = Root();
        foreach (var name in new[] { nameof(OneTemplate), nameof(NormalTemplate), nameof(OffentTemplate), nameof(StrangeTemplate), nameof(WrappedTemplate) })
        {
            Assets.Assets[AddressOf(name)] = ViewTemplate(name, Ns + name);
        }
    }

    public RecordingRenderer Renderer { get; }

    public MemoryAssetManager Assets { get; }

    public TemplateUIManagerComponent Manager { get; }

    public static string AddressOf(string viewName) => "Assets/Bundles/Prefabs/UI/" + viewName + ".prefab";

    /// <summary>Serves a settings asset with the given records.</summary>
    public void SetViews(params UIViewInfo[] views) => Assets.Assets[SettingsAddress] = new UIViewSetting { ViewItems = views };

    public static UIViewInfo View(string name, E_ShowFrequency frequency, E_UILayer layer = E_UILayer.View) =>
        new() { ViewName = name, AssetURL = AddressOf(name), ShowFrequency = frequency, Layer = layer };

    /// <summary>A view template: a 200 x 100 rectangle at local x 7 with a grey image, carrying <paramref name="type"/> (none: no view component).</summary>
    public static ObjectTemplate ViewTemplate(string name, string? type)
    {
        // The trailing comma belongs to this piece, so that leaving the component out still gives
        // a valid list.
        var view = type is null ? string.Empty : "{ \"type\": \"" + type + "\" },";
        // The offsets lie around the centre: 100 - (-100) = 200 wide and 50 - (-50) = 100 high.
        // With two dollar signs, only doubled braces insert values and single ones stay JSON.
        return ObjectTemplate.FromJson($$"""
        {
          "name": "{{name}}", "layer": "UI", "position": [7, 0, 0],
          "behaviours": [
            {{view}}
            { "type": "Kolvex.Engine.UIRect", "settings": { "OffsetMin": { "X": -100, "Y": -50 }, "OffsetMax": { "X": 100, "Y": 50 } } },
            { "type": "Kolvex.Engine.UIImage", "settings": { "Tint": "#808080" } }
          ]
        }
        """, name + ".prefab");
    }

    /// <summary>A root template; <paramref name="leave"/> names a part ("Layers", "camera" or a layer) to leave out.</summary>
    public static ObjectTemplate Root(string? leave = null)
    {
        // One object per E_UILayer name, so a new enum value gets its layer here by itself.
        // Leaving out a layer removes its object entirely.
        var layers = string.Join(", ", Enum.GetNames<E_UILayer>().Where(n => n != leave).Select(n => n == "Tip"
            ? """{ "name": "Tip", "layer": "UI" }""" // no rectangle: registered as none
            : $$"""{ "name": "{{n}}", "layer": "UI", "behaviours": [ { "type": "Kolvex.Engine.UIRect", "settings": { "AnchorMin": { "X": 0, "Y": 0 }, "AnchorMax": { "X": 1, "Y": 1 }, "OffsetMin": { "X": 0, "Y": 0 }, "OffsetMax": { "X": 0, "Y": 0 } } } ] }"""));
        // The leading comma joins this object to the cameras object before it, and goes away with
        // it when the layers are left out.
        var container = leave == "Layers" ? string.Empty : $$"""
            , { "name": "Layers", "layer": "UI", "behaviours": [ { "type": "Kolvex.Engine.UIRect", "settings": { "AnchorMin": { "X": 0, "Y": 0 }, "AnchorMax": { "X": 1, "Y": 1 }, "OffsetMin": { "X": 0, "Y": 0 }, "OffsetMax": { "X": 0, "Y": 0 } } } ],
                "children": [ {{layers}} ] }
            """;
        // Leaving out the camera keeps the object "2DCamera" but gives it no Camera component, so
        // its path can still be found.
        var camera = leave == "camera" ? "[]" : """[ { "type": "Kolvex.Engine.Camera", "settings": { "Orthographic": true, "CullingMask": 2, "Depth": 100 } } ]""";
        return ObjectTemplate.FromJson($$"""
            {
              "name": "UIRoot",
              "children": [
                { "name": "Cameras", "children": [ { "name": "2DCamera", "behaviours": {{camera}} } ] }
                {{container}}
              ]
            }
            """, "UIRoot.prefab");
    }

    public static void Frame(int count = 1, float deltaTime = 1f / 60f)
    {
        for (var i = 0; i < count; i++)
        {
            FrameLoop.Step(deltaTime);
        }
    }

    public void Dispose() => Reset();

    /// <summary>
    /// Runs before the scene is built and again at its disposal, so neither journal entries nor
    /// message handlers pass from one test to the next.
    /// </summary>
    private static void Reset()
    {
        MessageDispatcher.Dispose();
        ViewJournal.Clear();
        Kolvex.Engine.Application.Reset();
    }
}
