using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kolvex.Engine;
using Kolvex.Engine.Rendering;

namespace Kolvex.Bench.Engine;

/// <summary>
/// One frame of a UI camera drawing a view of 40 rows, each a tinted image with a line of text on a UI rectangle (80
/// scene drawables, about three times the sample's home page), on the recording renderer, against an empty loop.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(ShortInProcess))]
public class SceneDrawingFrameBenchmark
{
    private const float FrameTime = 1f / 60f;
    private const int Rows = 40;

    [GlobalSetup(Target = nameof(EmptyLoop))]
    public void SetUpEmpty()
    {
        Kolvex.Engine.Application.Reset();
        Kolvex.Engine.Application.Renderer = new RecordingRenderer(750, 1334);
    }

    [GlobalSetup(Target = nameof(ViewFrame))]
    public void SetUpView()
    {
        SetUpEmpty();
        Screen.Display = new FixedDisplay(750, 1334);
        new SceneObject("Camera").AddComponent<Camera>().CullingMask = RenderLayers.GetMask("UI");
        var view = new SceneObject("View") { Layer = RenderLayers.UI };
        var rect = view.AddComponent<UIRect>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
        for (var i = 0; i < Rows; i++)
        {
            var row = new SceneObject("Row" + i) { Layer = RenderLayers.UI };
            row.SetParent(view);
            var rowRect = row.AddComponent<UIRect>();
            rowRect.AnchorMin = new Vector2(0, 0);
            rowRect.AnchorMax = new Vector2(1, 0);
            rowRect.OffsetMin = new Vector2(20, 10 + (i * 32));
            rowRect.OffsetMax = new Vector2(-20, 38 + (i * 32));
            row.AddComponent<UIImage>().Tint = new Color(40, 60, (byte)(100 + i), 255);
            var text = row.AddComponent<UIText>();
            text.Text = "Row " + i;
            text.DrawOrder = 1;
        }

        // The first frames start the behaviours and let the renderer's lists reach their size.
        FrameLoop.Run(3, FrameTime);
        var drawn = ((RecordingRenderer)Kolvex.Engine.Application.Renderer).Commands.Count;
        if (drawn != 2 * Rows)
        {
            throw new InvalidOperationException($"the camera drew {drawn} commands, not {2 * Rows}");
        }
    }

    [GlobalCleanup]
    public void CleanUp() => Kolvex.Engine.Application.Reset();

    [Benchmark(Baseline = true)]
    public void EmptyLoop() => FrameLoop.Step(FrameTime);

    [Benchmark]
    public void ViewFrame() => FrameLoop.Step(FrameTime);
}
