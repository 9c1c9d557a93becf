namespace Kolvex.Pack.Packing;

/// <summary>The game's code to pack: the two built assemblies; the metadata assemblies come from the same build output.</summary>
internal sealed record CodeInput
{
    /// <summary>The launch assembly, packed at "AssetsPackage/CodeAOT/" + file name + ".bytes".</summary>
    public required string LaunchAssembly { get; init; }

    /// <summary>The hot-update assembly, packed at "Assets/AssetsPackage/Code/" + file name + ".bytes"; its folder holds the framework assemblies it was built against.</summary>
    public required string HotfixAssembly { get; init; }

    /// <summary>Tags of the code bundle. Default "base".</summary>
    public IReadOnlyList<string> Tags { get; init; } = ["base"];
}
