namespace Kolvex.Packages;

/// <summary>Makes one version's manifest the package's active manifest, fetching it when it is not cached.</summary>
public sealed class ManifestUpdateOperation : PackageOperation
{
    internal ManifestUpdateOperation(string packageName, string version)
    {
        PackageName = packageName;
        Version = version;
    }

    public string PackageName { get; }

    public string Version { get; }

    public override string ToString() => $"manifest update of '{PackageName}' to {Version}";
}
