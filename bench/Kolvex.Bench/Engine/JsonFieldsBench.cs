using BenchmarkDotNet.Attributes;
using Kolvex.Engine;

namespace Kolvex.Bench.Engine;

/// <summary>Save records go through the JSON utility on every save; this keeps its cost in view.</summary>
[MemoryDiagnoser]
public class JsonFieldsBench
{
    private readonly Record _record = new() { Name = "player", Level = 12, Items = [.. Enumerable.Range(0, 50)] };
    private string _json = string.Empty;

    [GlobalSetup]
    public void Setup() => _json = JsonFields.ToJson(_record);

    [Benchmark]
    public string Write() => JsonFields.ToJson(_record);

    [Benchmark]
    public Record Read() => JsonFields.FromJson<Record>(_json);

    public sealed class Record
    {
        public string Name = string.Empty;
        public int Level;
        public List<int> Items = [];
    }
}
