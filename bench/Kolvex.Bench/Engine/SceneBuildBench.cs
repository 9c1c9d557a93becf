using System.Text;
using BenchmarkDotNet.Attributes;
using Kolvex.Engine;

namespace Kolvex.Bench.Engine;

/// <summary>
/// A scene of 40 rows of 60 objects (the sample's second scene) loaded at once, against the sliced build that package
/// loads use (100 objects per frame): the slices must cost about the same in all, so no frame pays for the whole scene.
/// </summary>
[MemoryDiagnoser]
public class SceneBuildBench
{
    private SceneFile _file = null!;

    [GlobalSetup]
    public void Setup()
    {
        Kolvex.Engine.Application.Reset();
        Log.ConsoleEnabled = false;
        var json = new StringBuilder("{\"name\":\"Arena\",\"objects\":[");
        for (var row = 0; row < 40; row++)
        {
            json.Append(row == 0 ? string.Empty : ",").Append("{\"name\":\"Row").Append(row).Append("\",\"children\":[");
            for (var cell = 0; cell < 60; cell++)
            {
                json.Append(cell == 0 ? string.Empty : ",").Append("{\"name\":\"Cell").Append(cell).Append("\"}");
            }

            json.Append("]}");
        }

        _file = SceneFile.FromJson(json.Append("]}").ToString(), "bench arena");
    }

    [Benchmark(Baseline = true)]
    public Scene AtOnce() => _file.Load(SceneLoadMode.Single);

    [Benchmark]
    public Scene InSlices()
    {
        var build = Scenes.BeginLoad(_file, SceneLoadMode.Single);
        while (!build.IsStaged)
        {
            build.Step();
        }

        return build.Activate();
    }

    /// <summary>One slice: the work a single frame of a package scene load does.</summary>
    [Benchmark]
    public void OneSlice()
    {
        var build = Scenes.BeginLoad(_file, SceneLoadMode.Single);
        build.Step();
        build.Abandon();
    }
}
