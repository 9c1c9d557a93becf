using System.Diagnostics.CodeAnalysis;
using System.Text;

namespace Kolvex.Engine;

/// <summary>Resources held in memory, added by path; for generated content and tests.</summary>
public sealed class MemoryResourceSource : IResourceSource
{
    private readonly Dictionary<string, byte[]> _files = new(StringComparer.Ordinal);

    /// <summary>Adds or replaces the resource at <paramref name="path"/>.</summary>
    public MemoryResourceSource Add(string path, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (!ResourceNames.IsSafe(path))
        {
            throw new ArgumentException($"'{path}' is not a relative resource path", nameof(path));
        }

        _files[path] = bytes;
        return this;
    }

    /// <summary>Adds or replaces the resource at <paramref name="path"/> as UTF-8 text.</summary>
    public MemoryResourceSource Add(string path, string text) => Add(path, Encoding.UTF8.GetBytes(text));

    public bool TryRead(string name, [NotNullWhen(true)] out byte[]? bytes, [NotNullWhen(true)] out string? path)
    {
        bytes = null;
        path = null;
        if (!ResourceNames.IsSafe(name) || ResourceNames.Match(_files.Keys, name) is not { } match)
        {
            return false;
        }

        bytes = _files[match];
        path = "memory:" + match;
        return true;
    }

    public override string ToString() => $"memory ({_files.Count} files)";
}
