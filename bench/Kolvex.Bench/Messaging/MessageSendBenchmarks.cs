using BenchmarkDotNet.Attributes;

namespace Kolvex.Bench.Messaging;

/// <summary>
/// One send through the dispatcher against calling the same handlers directly. Each handler is a method of its own, as
/// real handlers are, so the direct calls cannot be folded into one inlined target.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(InProcessConfig))]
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
        var sink = new Sink();
        Action<object?>[] methods = [sink.Take0, sink.Take1, sink.Take2, sink.Take3, sink.Take4, sink.Take5, sink.Take6, sink.Take7, sink.Take8, sink.Take9];
        for (var i = 0; i < Handlers; i++)
        {
            _handlers[i] = methods[i % methods.Length];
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

    // Ten handlers with bodies of their own.
    private sealed class Sink
    {
        private long _sum;

        public void Take0(object? payload) => _sum += 1;

        public void Take1(object? payload) => _sum += 2;

        public void Take2(object? payload) => _sum ^= 3;

        public void Take3(object? payload) => _sum += payload is null ? 0 : 4;

        public void Take4(object? payload) => _sum -= 5;

        public void Take5(object? payload) => _sum *= 3;

        public void Take6(object? payload) => _sum += _sum >> 1;

        public void Take7(object? payload) => _sum |= 8;

        public void Take8(object? payload) => _sum &= 0xFFFF;

        public void Take9(object? payload) => _sum = ~_sum;
    }
}
