/*
 * Both benchmarks step the same frame loop, so the difference between their results comes from the
 * static state that each one's setup leaves behind. The empty setup only resets that state. The
 * idle setup resets it, loads a scene, passes view settings to the asset manager, initialises the
 * UI manager, then opens and closes views. Cleanup resets again so that nothing carries over to
 * code run later in the same process.
 */
using BenchmarkDotNet.Attributes;
using Kolvex.Core;
using Kolvex.Engine;
using Kolvex.Widgets;

namespace Kolvex.Bench.UI;

/// <summary>One idle frame with the widget UI manager holding 20 open views and 10 kept ones, against an empty loop.</summary>
[MemoryDiagnoser]
[Config(typeof(ShortInProcess))]
public class WidgetUIManagerFrameBenchmark
{
    private const float FrameTime = 1f / 60f;

    /// <summary>
    /// Target ties each setup to one benchmark, so the baseline runs without the scene.
    /// </summary>
    [GlobalSetup(Target = nameof(EmptyLoop))]
    public void SetUpEmpty() => Reset();

    [GlobalSetup(Target = nameof(IdleUIFrame))]
    public void SetUpIdle()
    {
        Reset();
        // These must be the same ten views that are closed below.
        var kept = new[] { "V21", "V22", "V23", "V24", "V25", "V26", "V27", "V28", "V29", "V30" };
        // The 00 format pads the number: 1 gives V01, matching the view type names. V20 gets
        // Normal, V21 gets Offent.
        var settings = new UIViewSetting
        {
            ViewItems = [.. Enumerable.Range(1, 30).Select(i => $"V{i:00}").Select(name => new UIViewInfo
            {
                ViewName = name,
                Layer = E_UILayer.View,
                ShowFrequency = kept.Contains(name) ? E_ShowFrequency.Offent : E_ShowFrequency.Normal,
            })],
        };
        // The scene must load before the GameManager statics are read below; each $ref names the
        // id of a behaviour on the same object.
        Scenes.Load(SceneFile.FromJson("""
            {
              "name": "Bench",
              "objects": [
                { "name": "GameManager",
                  "behaviours": [
                    { "type": "Kolvex.Core.GameManager", "settings": { "_assetManager": {"$ref": "assets"}, "uiManager": {"$ref": "ui"} } },
                    { "id": "assets", "type": "Kolvex.Bench.UI.BenchAssetManager" },
                    { "id": "ui", "type": "Kolvex.Core.WidgetUIManagerComponent" }
                  ] }
              ]
            }
            """, "benchmark scene"));
        ((BenchAssetManager)GameManager.AssetManager!).Settings = settings;
        var ui = (WidgetUIManagerComponent)GameManager.UIManager!;
        ui.Init();
        FrameLoop.Run(2, FrameTime);
        Open(ui);
        // Closing V21 to V30 leaves 30 - 10 = 20 views open.
        ui.CloseWindow<V21>(); ui.CloseWindow<V22>(); ui.CloseWindow<V23>(); ui.CloseWindow<V24>(); ui.CloseWindow<V25>();
        ui.CloseWindow<V26>(); ui.CloseWindow<V27>(); ui.CloseWindow<V28>(); ui.CloseWindow<V29>(); ui.CloseWindow<V30>();

        // The first frames let the engine's buffers reach their size.
        FrameLoop.Run(3, FrameTime);
        // V20 and V30 are the last of the open and closed groups; throwing here stops a wrong
        // state from being measured.
        if (!ui.IsInit || !ui.IsOpenView<V20>() || ui.IsOpenView<V30>())
        {
            throw new InvalidOperationException("the UI manager did not reach 20 open views and 10 kept ones");
        }
    }

    [GlobalCleanup]
    public void CleanUp() => Reset();

    [Benchmark(Baseline = true)]
    public void EmptyLoop() => FrameLoop.Step(FrameTime);

    [Benchmark]
    public void IdleUIFrame() => FrameLoop.Step(FrameTime);

    /// <summary>
    /// Each view is a type argument, so the calls are written out rather than looped over names.
    /// </summary>
    private static void Open(WidgetUIManagerComponent ui)
    {
        ui.OpenWindow<V01>(); ui.OpenWindow<V02>(); ui.OpenWindow<V03>(); ui.OpenWindow<V04>(); ui.OpenWindow<V05>();
        ui.OpenWindow<V06>(); ui.OpenWindow<V07>(); ui.OpenWindow<V08>(); ui.OpenWindow<V09>(); ui.OpenWindow<V10>();
        ui.OpenWindow<V11>(); ui.OpenWindow<V12>(); ui.OpenWindow<V13>(); ui.OpenWindow<V14>(); ui.OpenWindow<V15>();
        ui.OpenWindow<V16>(); ui.OpenWindow<V17>(); ui.OpenWindow<V18>(); ui.OpenWindow<V19>(); ui.OpenWindow<V20>();
        ui.OpenWindow<V21>(); ui.OpenWindow<V22>(); ui.OpenWindow<V23>(); ui.OpenWindow<V24>(); ui.OpenWindow<V25>();
        ui.OpenWindow<V26>(); ui.OpenWindow<V27>(); ui.OpenWindow<V28>(); ui.OpenWindow<V29>(); ui.OpenWindow<V30>();
    }

    private static void Reset()
    {
        MessageDispatcher.Dispose();
        WidgetToolkit.Reset();
        Kolvex.Engine.Application.Reset();
    }
}
