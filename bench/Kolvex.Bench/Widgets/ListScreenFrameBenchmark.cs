using System.Runtime.CompilerServices;
using BenchmarkDotNet.Attributes;
using Kolvex.Engine;
using Kolvex.Engine.Rendering;
using Kolvex.Widgets;

namespace Kolvex.Bench.Widgets;

/// <summary>
/// One frame (update and draw) of the gallery's list page: a virtual list of 10,000 items from the gallery package,
/// with nothing changing between frames. On the recording renderer (what tests draw on, which keeps every call) and
/// on the null renderer (what the toolkit itself costs).
/// </summary>
[MemoryDiagnoser]
public class ListScreenFrameBenchmark
{
    [Params("recording", "null")]
    public string Renderer { get; set; } = "recording";

    [GlobalSetup]
    public void Setup()
    {
        Kolvex.Engine.Application.Reset();
        WidgetToolkit.Reset();
        Kolvex.Engine.Application.Renderer = Renderer == "recording" ? new RecordingRenderer(750, 1334) : new NullRenderer(750, 1334);
        WidgetPackage.AddPackage("UI/Gallery/Gallery", FolderPackageLoader.Create(Path.Combine(RepositoryRoot(), "game")));
        var main = (Container)WidgetPackage.CreateObject("Gallery", "Main")!;
        UIRoot.Instance.AddChild(main);
        main.GetController("tabs")!.SelectedPage = "list";
        var list = main.GetChild<ListView>("bigList")!;
        list.ItemRenderer = (index, item) => ((Button)item).Title = "Item " + index;
        list.NumItems = 10_000;
        list.ScrollPane.PosY = 250_000;

        // Warm the caches (text measures, buffers) before measuring.
        FrameLoop.Run(3);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        WidgetToolkit.Reset();
        Kolvex.Engine.Application.Reset();
    }

    [Benchmark]
    public void Frame() => FrameLoop.Step(1f / 60f);

    // The benchmark runs from a copied build folder, possibly outside the tree: look beside this source file first.
    private static string RepositoryRoot([CallerFilePath] string sourceFile = "")
    {
        foreach (var start in new[] { Path.GetDirectoryName(sourceFile), Environment.CurrentDirectory, AppContext.BaseDirectory })
        {
            if (WorkTree.Above(start) is { } root)
            {
                return root;
            }
        }

        throw new DirectoryNotFoundException($"no Kolvex.slnx above '{sourceFile}', '{Environment.CurrentDirectory}' or '{AppContext.BaseDirectory}'");
    }
}
