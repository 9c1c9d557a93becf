using BenchmarkDotNet.Attributes;
using Kolvex.Desktop;
using Kolvex.Desktop.Startup;
using Kolvex.Engine;
using Kolvex.Engine.Rendering;

namespace Kolvex.Bench.Frame;

/// <summary>
/// One idle frame of the app: its start scene after the offline launch handed over to the game's home view, the
/// overlay and the log tail drawing into the null renderer, against an empty loop.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(ShortInProcess))]
public class AppIdleFrameBenchmark
{
    private string _data = string.Empty;

    [GlobalSetup(Target = nameof(EmptyLoop))]
    public void SetUpEmpty() => Kolvex.Engine.Application.Reset();

    [GlobalSetup(Target = nameof(AppIdleFrame))]
    public void SetUpApp()
    {
        Kolvex.Engine.Application.Reset();
        Log.ConsoleEnabled = false;
        _data = Directory.CreateTempSubdirectory("kolvex-bench-app-").FullName;
        PersistentData.Path = _data;
        Kolvex.Engine.Application.Renderer = new NullRenderer();

        // A player who agreed before: the launch does not wait on the privacy dialog.
        Preferences.SetInt(SDK.QN_AndroidPlugin.AgreePolicyKey, 1);
        var ready = false;
        void Watch(LogEntry entry) => ready |= entry.Message.StartsWith("[Game] home view shown", StringComparison.Ordinal);
        Log.Written += Watch;
        try
        {
            StartScene.Load();

            // Package loads finish on worker threads: frames go on until the hand-over, within a deadline of real time.
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (!ready && clock.Elapsed < TimeSpan.FromSeconds(20))
            {
                FrameLoop.Step(DesktopApp.HeadlessFrameTime);
            }
        }
        finally
        {
            Log.Written -= Watch;
        }

        if (!ready)
        {
            throw new InvalidOperationException("the offline launch did not reach the game's home view in 20 s");
        }

        // Some frames more let the buffers reach their size.
        FrameLoop.Run(120, DesktopApp.HeadlessFrameTime);
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        Kolvex.Engine.Application.Reset();
        PersistentData.Path = null;
        if (_data.Length > 0)
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    [Benchmark(Baseline = true)]
    public void EmptyLoop() => FrameLoop.Step(DesktopApp.HeadlessFrameTime);

    [Benchmark]
    public void AppIdleFrame() => FrameLoop.Step(DesktopApp.HeadlessFrameTime);
}
