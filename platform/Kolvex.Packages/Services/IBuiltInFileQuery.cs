namespace Kolvex.Packages;

/// <summary>Tells which package files are built into the application.</summary>
public interface IBuiltInFileQuery
{
    /// <summary>True when <paramref name="fileName"/> of <paramref name="packageName"/> is in the app's built-in copy.</summary>
    bool IsBuiltIn(string packageName, string fileName);
}
