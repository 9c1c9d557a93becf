using Kolvex.Packages;

namespace Kolvex.Pack.Packing;

/// <summary>What the packer wrote: the manifest and the folders it filled.</summary>
internal sealed record PackResult(PackageManifest Manifest, string? HostFolder, string? BuiltInFolder, IReadOnlyList<string> BuiltInFiles);
