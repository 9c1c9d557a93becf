using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

namespace Kolvex.Bench;

/// <summary>A medium run inside the benchmark process with one call per iteration: for work that needs a fresh start (an empty folder, a new process) before each call.</summary>
public sealed class MediumInProcessOnce : ManualConfig
{
    public MediumInProcessOnce() => AddJob(Job.MediumRun.WithInvocationCount(1).WithUnrollFactor(1).WithToolchain(InProcessEmitToolchain.Instance));
}
