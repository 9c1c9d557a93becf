using BenchmarkDotNet.Attributes;
using static Kolvex.MethodMessageRegisterForeach;

namespace Kolvex.Bench.Pool;

/// <summary>
/// A pooled get and cache of a record against making a new one, with 0 to 1,000 other records out. The record given
/// back is always the one out longest, the far end of the active list, as a dispatcher gives back an early handler's.
/// Goal: at most 2x the new record, 0 B allocated, flat from 0 to 1,000 out. Each case runs in a process of its own:
/// in one process every case would run the code the JIT compiled for the first (no record out) and profiled there.
/// </summary>
[MemoryDiagnoser]
[MediumRunJob]
public class PoolUtilBenchmarks
{
    private MsgRecord[] _out = [];
    private int _oldest;

    /// <summary>Records handed out and not given back while the pair runs.</summary>
    [Params(0, 10, 100, 1000)]
    public int Out { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        PoolUtil<MsgRecord>.ClearPool();
        _out = new MsgRecord[Out];
        for (var i = 0; i < Out; i++)
        {
            _out[i] = PoolUtil<MsgRecord>.Get()!;
        }

        _oldest = 0;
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
        if (_out.Length == 0)
        {
            PoolUtil<MsgRecord>.Cache(record);
            return record;
        }

        // The new record takes the oldest one's place, so the set out keeps its size and the oldest goes back.
        var oldest = _out[_oldest];
        _out[_oldest] = record;
        _oldest = _oldest + 1 == _out.Length ? 0 : _oldest + 1;
        PoolUtil<MsgRecord>.Cache(oldest);
        return record;
    }
}
