/*
 * Serves embedded resources by relative path. The constructor walks the manifest once and maps
 * each normalised path to its manifest name; TryRead matches a requested name against those paths
 * and copies the stream it finds into a new array. The index doesn't change after construction, so
 * lookups only read it.
 */
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Kolvex.Engine;

/// <summary>
/// Resources embedded in an assembly. Manifest names that start with <see cref="Prefix"/> are resource paths once it
/// is removed (give embedded files a logical name such as "Resources/%(RecursiveDir)%(Filename)%(Extension)").
/// </summary>
public sealed class AssemblyResourceSource : IResourceSource
{
    private readonly Dictionary<string, string> _paths = new(StringComparer.Ordinal);

    public AssemblyResourceSource(Assembly assembly, string prefix = "")
    {
        ArgumentNullException.ThrowIfNull(assembly);
        ArgumentNullException.ThrowIfNull(prefix);
        Assembly = assembly;
        Prefix = prefix;
        foreach (var manifestName in assembly.GetManifestResourceNames())
        {
            if (manifestName.StartsWith(prefix, StringComparison.Ordinal))
            {
                // Backslashes become '/' because ResourceNames refuses names that contain them.
                // With prefix "Resources/", the manifest name "Resources/ui\a.png" is keyed as
                // "ui/a.png", while the value keeps the manifest spelling needed to open the
                // stream. If two names normalise to the same path, the later one wins.
                _paths[manifestName[prefix.Length..].Replace('\\', '/')] = manifestName;
            }
        }
    }

    public Assembly Assembly { get; }

    public string Prefix { get; }

    /// <summary>The resource paths this assembly holds.</summary>
    public IReadOnlyCollection<string> Paths => _paths.Keys;

    public bool TryRead(string name, [NotNullWhen(true)] out byte[]? bytes, [NotNullWhen(true)] out string? path)
    {
        bytes = null;
        path = null;
        if (!ResourceNames.IsSafe(name) || ResourceNames.Match(_paths.Keys, name) is not { } match)
        {
            return false;
        }

        using var stream = Assembly.GetManifestResourceStream(_paths[match])
            ?? throw new InvalidOperationException($"embedded resource '{_paths[match]}' of {Assembly.GetName().Name} vanished");
        using var buffer = new MemoryStream();
        stream.CopyTo(buffer);
        bytes = buffer.ToArray();
        path = $"{Assembly.GetName().Name}:{match}";
        return true;
    }

    public override string ToString() => $"assembly {Assembly.GetName().Name}";
}
