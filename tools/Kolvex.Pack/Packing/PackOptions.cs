namespace Kolvex.Pack.Packing;

/// <summary>What one run of the packer writes: from a content folder and its description, one version of a package.</summary>
internal sealed record PackOptions
{
    public required string ContentRoot { get; init; }

    /// <summary>The package description; default "package.json" in the content folder.</summary>
    public string? DescriptionFile { get; init; }

    public required string Version { get; init; }

    /// <summary>Folder the hosts serve; the version goes to OUT/platform/package/version/.</summary>
    public string? HostOut { get; init; }

    /// <summary>Folder of the app's built-in copy: OUT/package/ and OUT/BuildinFileManifest.json.</summary>
    public string? BuiltInOut { get; init; }

    /// <summary>Android, IPhone, WebGL or PC (any other name shares the PC folder).</summary>
    public string Platform { get; init; } = "PC";

    /// <summary>The one-byte scrambling value of stream bundles; must equal the app's bundle scrambling setting.</summary>
    public byte? ScrambleKey { get; init; }

    /// <summary>Writes every bundle plain, whatever the description says (builds for the offline mode).</summary>
    public bool Plain { get; init; }

    /// <summary>The game's code, packed into the bundle "code"; none: content only.</summary>
    public CodeInput? Code { get; init; }

    /// <summary>PEM file of the ECDSA P-256 key that signs the code digest list; none: the code is packed unsigned.</summary>
    public string? SigningKeyFile { get; init; }

    /// <summary>Bundles of these tags (and their dependencies) go into the built-in copy; empty: all of them.</summary>
    public IReadOnlyList<string> BuiltInTags { get; init; } = [];
}
