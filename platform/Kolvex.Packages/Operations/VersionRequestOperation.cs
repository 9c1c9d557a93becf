namespace Kolvex.Packages;

/// <summary>Asks for the package version the hosts serve (host, web) or the version on hand (offline, editor).</summary>
public sealed class VersionRequestOperation : PackageOperation
{
    internal VersionRequestOperation(string packageName)
    {
        PackageName = packageName;
    }

    public string PackageName { get; }

    /// <summary>The version once succeeded; empty otherwise.</summary>
    public string PackageVersion { get; private set; } = string.Empty;

    internal void Complete(string version)
    {
        PackageVersion = version;
        Succeed();
    }

    public override string ToString() => $"version request of '{PackageName}'";
}
