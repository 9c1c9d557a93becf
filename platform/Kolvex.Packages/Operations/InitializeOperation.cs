/*
 * Names the package and play mode that one initialisation is for; status, progress, error and
 * awaiting all come from the PackageOperation base.
 */
namespace Kolvex.Packages;

/// <summary>A package's initialisation in one play mode.</summary>
public sealed class InitializeOperation : PackageOperation
{
    internal InitializeOperation(string packageName, PackagePlayMode playMode)
    {
        PackageName = packageName;
        PlayMode = playMode;
    }

    public string PackageName { get; }

    public PackagePlayMode PlayMode { get; }

    public override string ToString() => $"initialisation of '{PackageName}' ({PlayMode})";
}
