namespace Kolvex.Packages.Tests.Support;

/// <summary>A built-in file query that names the given files.</summary>
public sealed class BuiltInList(params string[] files) : IBuiltInFileQuery
{
    public bool IsBuiltIn(string packageName, string fileName) => files.Contains(fileName);
}
