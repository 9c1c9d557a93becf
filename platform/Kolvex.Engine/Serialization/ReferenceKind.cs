namespace Kolvex.Engine;

/// <summary>The kinds of reference a setting can hold.</summary>
internal enum ReferenceKind
{
    /// <summary>An object or behaviour of the same file, by local id ("$ref").</summary>
    Local,

    /// <summary>A configuration asset by resource name ("$config").</summary>
    Config,

    /// <summary>A built-in resource by name ("$resource").</summary>
    Resource,

    /// <summary>An asset by address, through <see cref="Assets.AddressResolver"/> ("$asset").</summary>
    Asset,
}
