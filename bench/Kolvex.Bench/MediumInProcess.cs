using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

namespace Kolvex.Bench;

/// <summary>A medium run (more iterations than the default's pilot-chosen few, so a shared machine's noise shows in the error) inside the benchmark process.</summary>
public sealed class MediumInProcess : ManualConfig
{
    public MediumInProcess() => AddJob(Job.MediumRun.WithToolchain(InProcessEmitToolchain.Instance));
}
