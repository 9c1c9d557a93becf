using BenchmarkDotNet.Attributes;
using static Kolvex.MethodMessageRegisterForeach;

namespace Kolvex.Bench.Pool;

/// <summary>A pooled get and cache of a record against making a new one.</summary>
[MemoryDiagnoser]
public class PoolUtilBenchmarks
{
    [GlobalSetup]
    public void Setup()
    {
        PoolUtil<MsgRecord>.ClearPool();
        PoolUtil<MsgRecord>.Cache(new MsgRecord());
    }

    [GlobalCleanup]
    public void Cleanup() => PoolUtil<MsgRecord>.ClearPool();

    [Benchmark(Baseline = true)]
    public MsgRecord New() => new();

    [Benchmark]
    public MsgRecord GetAndCache()
    {
        var record = PoolUtil<MsgRecord>.Get()!;
        PoolUtil<MsgRecord>.Cache(record);
        return record;
    }
}
