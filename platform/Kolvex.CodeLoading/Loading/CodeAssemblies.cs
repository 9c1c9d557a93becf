using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;

namespace Kolvex.CodeLoading;

/// <summary>
/// Loads the game's assemblies from bytes into the process's one code context. The bytes are loaded as given (never
/// read again from a file), so what was checked is what runs. An assembly loads once per process: the same bytes
/// again give the loaded copy; a different build under a loaded name cannot replace it until the process restarts.
/// </summary>
public static class CodeAssemblies
{
    /// <summary>Name of the load context that holds the game's code.</summary>
    public const string ContextName = "Kolvex.Hotfix";

    // Not collectible: code once loaded stays for the process.
    private static readonly CodeLoadContext Context = new(ContextName);

    /// <summary>The assemblies loaded so far.</summary>
    public static IReadOnlyList<Assembly> All => [.. Context.Assemblies];

    /// <summary>
    /// Loads <paramref name="bytes"/> as an assembly; <paramref name="source"/> (an address or a path) names it in
    /// errors. Raises <see cref="CodeLoadException"/> when the bytes are no .NET assembly, when the run time refuses
    /// them, or when another build of the same assembly is loaded already.
    /// </summary>
    public static Assembly Load(byte[] bytes, string source)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        ArgumentNullException.ThrowIfNull(source);
        return Context.LoadOnce(bytes, ReadName(bytes, source), source);
    }

    /// <summary>The simple name of the assembly whose image <paramref name="bytes"/> hold; raises <see cref="CodeLoadException"/> when they hold none.</summary>
    internal static string ReadName(byte[] bytes, string source)
    {
        try
        {
            using var pe = new PEReader(new MemoryStream(bytes, writable: false));
            if (!pe.HasMetadata)
            {
                throw new CodeLoadException($"{source}: not a .NET image (no metadata)");
            }

            var reader = pe.GetMetadataReader();
            if (!reader.IsAssembly)
            {
                throw new CodeLoadException($"{source}: a .NET module without an assembly manifest");
            }

            return reader.GetString(reader.GetAssemblyDefinition().Name);
        }
        catch (Exception ex) when (ex is BadImageFormatException or InvalidOperationException)
        {
            throw new CodeLoadException($"{source}: not a .NET image: {ex.Message}", ex);
        }
    }
}
