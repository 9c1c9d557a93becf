using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kolvex.Engine;
using Kolvex.Engine.Rendering;

namespace Kolvex.Bench.Engine;

/// <summary>
/// One frame of a UI camera drawing a view of 40 rows, each a tinted image with a line of text on a UI rectangle (80
/// scene drawables, about three times the sample's home page), on the recording renderer, against an empty loop; the
/// same view under a UI scaler fitting it into a 540x960 screen; and one whose unchanging texts wrap to two or three
/// lines each (English and Chinese by turns).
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
    public void SetUpView() => BuildView(750, 1334, scaled: false, i => "Row " + i, rowHeight: 28, expected: 2 * Rows);

    [GlobalSetup(Target = nameof(ScaledViewFrame))]
    public void SetUpScaledView() => BuildView(540, 960, scaled: true, i => "Row " + i, rowHeight: 28, expected: 2 * Rows);

    [GlobalSetup(Target = nameof(WrappedTextFrame))]
    public void SetUpWrappedText() => BuildView(
        750,
        1334,
        scaled: false,
        i => i % 2 == 0 ? "Row " + i + ": please check your local network and try again in a moment, or report the problem with the log" : "第" + i + "行：请检查本地网络连接，稍后再试一次；如果问题仍然存在，请联系客服并附上日志文件",
        rowHeight: 28,
        expected: -1);

    private void BuildView(int width, int height, bool scaled, Func<int, string> text, float rowHeight, int expected)
    {
        SetUpEmpty();
        Kolvex.Engine.Application.Renderer = new RecordingRenderer(width, height);
        Screen.Display = new FixedDisplay(width, height);
        new SceneObject("Camera").AddComponent<Camera>().CullingMask = RenderLayers.GetMask("UI");
        var root = new SceneObject("UIRoot") { Layer = RenderLayers.UI };
        if (scaled)
        {
            root.AddComponent<UIScaler>();
        }

        var view = new SceneObject("View") { Layer = RenderLayers.UI };
        view.SetParent(root);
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
            rowRect.OffsetMax = new Vector2(-20, 10 + rowHeight + (i * 32));
            row.AddComponent<UIImage>().Tint = new Color(40, 60, (byte)(100 + i), 255);
            var label = row.AddComponent<UIText>();
            label.Text = text(i);
            label.DrawOrder = 1;
        }

        // The first frames start the behaviours and let the renderer's lists reach their size.
        FrameLoop.Run(3, FrameTime);
        var commands = ((RecordingRenderer)Kolvex.Engine.Application.Renderer).Commands;
        var lines = commands.OfType<TextCommand>().Count();
        if (expected >= 0 ? commands.Count != expected : lines < 2 * Rows)
        {
            throw new InvalidOperationException($"the camera drew {commands.Count} commands, {lines} of them lines of text");
        }
    }

    [GlobalCleanup]
    public void CleanUp() => Kolvex.Engine.Application.Reset();

    [Benchmark(Baseline = true)]
    public void EmptyLoop() => FrameLoop.Step(FrameTime);

    [Benchmark]
    public void ViewFrame() => FrameLoop.Step(FrameTime);

    [Benchmark]
    public void ScaledViewFrame() => FrameLoop.Step(FrameTime);

    [Benchmark]
    public void WrappedTextFrame() => FrameLoop.Step(FrameTime);
}
