using BenchmarkDotNet.Attributes;
using static Kolvex.MethodMessageRegisterForeach;

namespace Kolvex.Bench.Pool;

/// <summary>A pooled get and cache of a record against making a new one.</summary>
[MemoryDiagnoser]
public class PoolUtilBenchmarks
{
    /// <summary>Records cached before the run: with 1 the record goes back to an empty queue, with 2 behind another.</summary>
    [Params(1, 2)]
    public int Cached { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        PoolUtil<MsgRecord>.ClearPool();
        for (var i = 0; i < Cached; i++)
        {
            PoolUtil<MsgRecord>.Cache(new MsgRecord());
        }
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
