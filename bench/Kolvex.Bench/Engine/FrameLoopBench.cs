/*
 * Times one frame step over the zero or 100 idle behaviours that Setup creates, so the gap between
 * the two runs is the loop's own cost per behaviour.
 */
using BenchmarkDotNet.Attributes;
using Kolvex.Engine;

namespace Kolvex.Bench.Engine;

/// <summary>An idle frame (objects with behaviours that do nothing) must allocate nothing.</summary>
[MemoryDiagnoser]
public class FrameLoopBench
{
    [Params(0, 100)]
    public int IdleBehaviours { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Kolvex.Engine.Application.Reset();
        Log.ConsoleEnabled = false;
        for (var i = 0; i < IdleBehaviours; i++)
        {
            new SceneObject("Idle " + i).AddComponent<Idle>();
        }

        // Runs the new objects' first frame here, keeping any first-frame work out of the measured
        // steps.
        FrameLoop.Step(1f / 60f);
    }

    [Benchmark]
    public void IdleStep() => FrameLoop.Step(1f / 60f);

    public sealed class Idle : Behaviour
    {
        protected internal override void OnUpdate()
        {
        }
    }
}
