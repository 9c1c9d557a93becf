using System.Reflection;
using System.Runtime.Loader;

namespace Kolvex.CodeLoading;

/// <summary>
/// A load context of the game's code. A reference to an assembly it holds resolves to that copy; every other
/// reference (the framework, the engine, the run time) resolves from the default context, so the game and the
/// framework share one copy of each framework type. An assembly loads once per context: the same bytes again give
/// the loaded copy, another build under a loaded name is refused.
/// </summary>
internal sealed class CodeLoadContext : AssemblyLoadContext
{
    private readonly Lock _gate = new();
    private readonly Dictionary<string, (Assembly Assembly, byte[] Bytes)> _loaded = new(StringComparer.Ordinal);

    public CodeLoadContext(string name)
        : base(name, isCollectible: false)
    {
    }

    /// <summary>Loads the assembly image <paramref name="bytes"/> (whose simple name is <paramref name="name"/>) from the bytes themselves.</summary>
    public Assembly LoadOnce(byte[] bytes, string name, string source)
    {
        lock (_gate)
        {
            if (_loaded.TryGetValue(name, out var earlier))
            {
                return earlier.Bytes.AsSpan().SequenceEqual(bytes)
                    ? earlier.Assembly
                    : throw new CodeLoadException($"{source}: another build of assembly '{name}' is loaded in this process already; the new one takes effect after a restart");
            }

            Assembly assembly;
            try
            {
                using var stream = new MemoryStream(bytes, writable: false);
                assembly = LoadFromStream(stream);
            }
            catch (Exception ex) when (ex is BadImageFormatException or FileLoadException)
            {
                throw new CodeLoadException($"{source}: the run time cannot load assembly '{name}': {ex.Message}", ex);
            }

            // The caller's array is kept as it was loaded: a copy, so a later change to theirs cannot pass for it.
            _loaded.Add(name, (assembly, (byte[])bytes.Clone()));
            return assembly;
        }
    }

    protected override Assembly? Load(AssemblyName assemblyName)
    {
        foreach (var assembly in Assemblies)
        {
            if (AssemblyName.ReferenceMatchesDefinition(assemblyName, assembly.GetName()))
            {
                return assembly;
            }
        }

        // Null hands the reference to the default context.
        return null;
    }
}
