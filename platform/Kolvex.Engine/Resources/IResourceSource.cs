using System.Diagnostics.CodeAnalysis;

namespace Kolvex.Engine;

/// <summary>A place built-in resources come from: an assembly's embedded resources, a folder, memory.</summary>
public interface IResourceSource
{
    /// <summary>Finds <paramref name="name"/> (a path with '/' separators, with or without its extensions) and reads it.</summary>
    bool TryRead(string name, [NotNullWhen(true)] out byte[]? bytes, [NotNullWhen(true)] out string? path);
}
