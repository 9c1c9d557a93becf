namespace Kolvex.Packages;

/// <summary>Editor simulation: assets come straight from <see cref="ContentRoot"/> as <see cref="DescriptionFile"/> places them.</summary>
public sealed class EditorSimulationOptions : PackageInitOptions
{
    public override PackagePlayMode PlayMode => PackagePlayMode.EditorSimulation;

    /// <summary>The content folder.</summary>
    public string ContentRoot { get; set; } = string.Empty;

    /// <summary>The package description; default "package.json" in the content folder.</summary>
    public string? DescriptionFile { get; set; }
}
