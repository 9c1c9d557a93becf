using BenchmarkDotNet.Attributes;

namespace Kolvex.Bench.Messaging;

/// <summary>One send through the dispatcher against calling the same handlers directly.</summary>
[MemoryDiagnoser]
public class MessageSendBenchmarks
{
    private const string Name = "Bench.Send";
    private readonly object _payload = new();
    private Action<object?>[] _handlers = [];

    [Params(1, 10)]
    public int Handlers { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        MessageDispatcher.Dispose();
        _handlers = new Action<object?>[Handlers];
        for (var i = 0; i < Handlers; i++)
        {
            _handlers[i] = new Sink().Take;
            MessageDispatcher.Register(Name, _handlers[i]);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => MessageDispatcher.Dispose();

    [Benchmark(Baseline = true)]
    public void DirectCalls()
    {
        foreach (var handler in _handlers)
        {
            handler(_payload);
        }
    }

    [Benchmark]
    public void Send() => MessageDispatcher.Send(Name, _payload);

    private sealed class Sink
    {
        private int _count;

        public void Take(object? payload) => _count++;
    }
}
