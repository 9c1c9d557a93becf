namespace Kolvex.Core.Tests.Procedure;

/// <summary>What the test procedures did, in order.</summary>
internal static class ProcedureJournal
{
    private static readonly List<string> Lines = [];

    public static IReadOnlyList<string> Entries => Lines.ToArray();

    public static void Add(string line) => Lines.Add(line);

    public static void Clear() => Lines.Clear();
}
