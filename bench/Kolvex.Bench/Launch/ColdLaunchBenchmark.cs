using System.Security.Cryptography;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Kolvex.Desktop;
using Kolvex.Desktop.Startup;
using Kolvex.Engine;
using Kolvex.Engine.Rendering;
using Kolvex.Testing.App;

namespace Kolvex.Bench.Launch;

/// <summary>
/// The app's offline launch from a cold start scene to the hand-over (the game's home view), headless with fixed
/// frames, against its unavoidable work: reading and hashing the built-in files it loads. Goal: at most 1.5 times.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(ColdRuns))]
public class ColdLaunchBenchmark
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(20);

    private string _data = string.Empty;
    private string[] _builtInFiles = [];

    [GlobalSetup]
    public void SetUp()
    {
        Log.ConsoleEnabled = false;
        _builtInFiles = Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "BuiltinPackages"), "*", SearchOption.AllDirectories);
    }

    [IterationSetup(Target = nameof(LaunchToHandOver))]
    public void FreshProcessState()
    {
        AppState.Reset();
        _data = Directory.CreateTempSubdirectory("kolvex-bench-launch-").FullName;
        PersistentData.Path = _data;
        Kolvex.Engine.Application.Renderer = new NullRenderer();

        // A player who agreed before: the launch does not wait on the privacy dialog.
        AppState.AgreePolicy();
    }

    [IterationCleanup(Target = nameof(LaunchToHandOver))]
    public void DropProcessState()
    {
        AppState.Reset();
        PersistentData.Path = null;
        Directory.Delete(_data, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public long ReadAndHashBuiltInFiles()
    {
        long total = 0;
        foreach (var file in _builtInFiles)
        {
            var bytes = File.ReadAllBytes(file);
            total += SHA256.HashData(bytes)[0] + bytes.Length;
        }

        return total;
    }

    [Benchmark]
    public int LaunchToHandOver()
    {
        var handedOver = false;
        void Watch(LogEntry entry) => handedOver |= entry.Message.StartsWith("[Game] home view shown", StringComparison.Ordinal);
        Log.Written += Watch;
        try
        {
            StartScene.Load();
            var frames = 0;
            var clock = System.Diagnostics.Stopwatch.StartNew();

            // Package loads finish on worker threads: frames go on until the hand-over, not for a fixed count.
            while (!handedOver && clock.Elapsed < Limit)
            {
                FrameLoop.Step(DesktopApp.HeadlessFrameTime);
                frames++;
            }

            return handedOver ? frames : throw new InvalidOperationException($"the launch did not reach the home view in {Limit.TotalSeconds} s ({frames} frames)");
        }
        finally
        {
            Log.Written -= Watch;
        }
    }

    private sealed class ColdRuns : ManualConfig
    {
        public ColdRuns() => AddJob(Job.Dry.WithStrategy(RunStrategy.Monitoring).WithIterationCount(15).WithWarmupCount(2).WithToolchain(InProcessEmitToolchain.Instance));
    }
}
