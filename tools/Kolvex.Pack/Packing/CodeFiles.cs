using Kolvex.Core;
using Kolvex.Packages;

namespace Kolvex.Pack.Packing;

/// <summary>The code files of a package by asset address, taken from the game's build output.</summary>
internal static class CodeFiles
{
    /// <summary>Address of the launch assembly of <paramref name="fileName"/>.</summary>
    public static string LaunchAddress(string fileName) => "AssetsPackage/CodeAOT/" + fileName + HotfixContract.CodeFileExtension;

    /// <summary>
    /// The launch and hot-update assemblies, and the metadata of <see cref="HotfixContract.AotMetadataAssemblies"/>:
    /// each from the hot-update assembly's build output, the run time's own libraries from the run-time folder when the
    /// output does not hold them. Raises <see cref="PackageFormatException"/> naming a file that is not found.
    /// </summary>
    public static SortedDictionary<string, byte[]> Gather(CodeInput code, TextWriter log)
    {
        var files = new SortedDictionary<string, byte[]>(StringComparer.Ordinal)
        {
            [LaunchAddress(Path.GetFileName(code.LaunchAssembly))] = Read(code.LaunchAssembly, "launch assembly"),
            [HotfixContract.AotMetadataAddress(Path.GetFileName(code.HotfixAssembly))] = Read(code.HotfixAssembly, "hot-update assembly"),
        };
        var output = Path.GetDirectoryName(Path.GetFullPath(code.HotfixAssembly))!;
        var runtime = Path.GetDirectoryName(typeof(object).Assembly.Location)!;
        foreach (var name in HotfixContract.AotMetadataAssemblies)
        {
            var path = Path.Combine(output, name);
            if (!File.Exists(path))
            {
                path = Path.Combine(runtime, name);
            }

            files[HotfixContract.AotMetadataAddress(name)] = Read(path, $"metadata assembly {name} (looked for in {output} and {runtime})");
        }

        log.WriteLine($"code: {files.Count} files from {output}");
        return files;
    }

    private static byte[] Read(string path, string what)
    {
        if (!File.Exists(path))
        {
            throw new PackageFormatException($"{what}: {path} does not exist; build the game first (dotnet build game)");
        }

        return File.ReadAllBytes(path);
    }
}
