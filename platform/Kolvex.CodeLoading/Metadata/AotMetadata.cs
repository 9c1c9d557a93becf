using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;

namespace Kolvex.CodeLoading;

/// <summary>
/// Supplementary metadata of the ahead-of-time assemblies, taken in super-set mode: any image of an assembly is taken,
/// whether or not it matches the compiled copy exactly. The just-in-time run time of the desktop already has the full
/// metadata of every loaded assembly, so a taken image is checked and recorded, and nothing else changes.
/// </summary>
public static class AotMetadata
{
    private static readonly Lock Gate = new();
    private static readonly List<string> Taken = [];

    /// <summary>Simple names of the assemblies whose metadata was taken, in order.</summary>
    public static IReadOnlyList<string> Loaded
    {
        get
        {
            lock (Gate)
            {
                return [.. Taken];
            }
        }
    }

    /// <summary>Checks <paramref name="bytes"/> as a .NET metadata image and takes it; the code says why one is not taken.</summary>
    public static MetadataLoadResult LoadSuperSet(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        string name;
        try
        {
            using var pe = new PEReader(new MemoryStream(bytes, writable: false));
            if (!pe.HasMetadata)
            {
                return MetadataLoadResult.NotAnImage;
            }

            var reader = pe.GetMetadataReader();
            if (!reader.IsAssembly)
            {
                return MetadataLoadResult.NotAnAssembly;
            }

            name = reader.GetString(reader.GetAssemblyDefinition().Name);
        }
        catch (Exception ex) when (ex is BadImageFormatException or InvalidOperationException)
        {
            return MetadataLoadResult.NotAnImage;
        }

        lock (Gate)
        {
            if (Taken.Contains(name, StringComparer.Ordinal))
            {
                return MetadataLoadResult.AlreadyLoaded;
            }

            Taken.Add(name);
            return MetadataLoadResult.Ok;
        }
    }
}
