namespace Kolvex.Packages;

/// <summary>Initialisation parameters of one play mode.</summary>
public abstract class PackageInitOptions
{
    public abstract PackagePlayMode PlayMode { get; }
}
