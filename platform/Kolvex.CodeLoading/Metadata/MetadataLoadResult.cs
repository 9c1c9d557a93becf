namespace Kolvex.CodeLoading;

/// <summary>The result code of a supplementary metadata load.</summary>
public enum MetadataLoadResult
{
    /// <summary>Taken: a .NET assembly image.</summary>
    Ok = 0,

    /// <summary>The bytes are no .NET image (not a PE file, or one without metadata).</summary>
    NotAnImage = 1,

    /// <summary>A .NET module without an assembly manifest.</summary>
    NotAnAssembly = 2,

    /// <summary>Metadata of an assembly of this name was taken before; the first stays.</summary>
    AlreadyLoaded = 3,
}
