namespace Kolvex.Engine.Tests.Support;

/// <summary>An ordered record of lifecycle events, shared by the recording behaviours of one test.</summary>
public static class Journal
{
    public static List<string> Lines { get; } = [];

    public static void Add(string line) => Lines.Add(line);

    public static void Clear() => Lines.Clear();
}
