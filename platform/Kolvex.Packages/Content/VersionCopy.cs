namespace Kolvex.Packages;

/// <summary>One version's manifest as this device holds it: its file's SHA-256, and whether it is the built-in copy's.</summary>
internal sealed record VersionCopy(PackageManifest Manifest, string Sha256, bool BuiltInCopy);
