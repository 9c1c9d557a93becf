using BenchmarkDotNet.Attributes;
using Kolvex.Core;
using Kolvex.Engine;

namespace Kolvex.Bench.Frame;

/// <summary>One idle frame with the main-thread dispatcher and the procedure manager running, against an empty loop.</summary>
[MemoryDiagnoser]
[Config(typeof(ShortInProcess))]
public class IdleFrameBenchmark
{
    private const float FrameTime = 1f / 60f;

    [GlobalSetup(Target = nameof(EmptyLoop))]
    public void SetUpEmpty() => Kolvex.Engine.Application.Reset();

    [GlobalSetup(Target = nameof(IdleFrame))]
    public void SetUpIdle()
    {
        Kolvex.Engine.Application.Reset();
        MainThreadDispatcher.Ins.Init();
        var manager = new SceneObject("Procedures").AddComponent<ProcedureManager>();
        manager.AssemblyNames = ["Kolvex.Bench"];
        manager.Procedures = [typeof(IdleProcedure).FullName!];
        manager.EntryProcedure = typeof(IdleProcedure).FullName!;

        // The first frames start the behaviours and let the engine's buffers reach their size.
        FrameLoop.Run(3, FrameTime);
        if (manager.CurrentProcedure is not IdleProcedure)
        {
            throw new InvalidOperationException("the idle procedure did not start");
        }
    }

    [GlobalCleanup]
    public void CleanUp() => Kolvex.Engine.Application.Reset();

    [Benchmark(Baseline = true)]
    public void EmptyLoop() => FrameLoop.Step(FrameTime);

    [Benchmark]
    public void IdleFrame() => FrameLoop.Step(FrameTime);
}
