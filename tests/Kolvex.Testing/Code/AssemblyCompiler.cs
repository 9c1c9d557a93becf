using System.Collections.Concurrent;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;

namespace Kolvex.Testing.Code;

/// <summary>Compiles C# source into assembly bytes against every assembly of the test host, for code-loading tests.</summary>
public static class AssemblyCompiler
{
    private static readonly Lazy<MetadataReference[]> References = new(() =>
        [.. ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator).Where(p => p.EndsWith(".dll", StringComparison.Ordinal)).Select(p => MetadataReference.CreateFromFile(p))]);

    private static readonly ConcurrentDictionary<(string, string), byte[]> Compiled = new();

    /// <summary>A unique assembly name with <paramref name="prefix"/>, so each test loads code of its own into the one code context.</summary>
    public static string UniqueName(string prefix) => prefix + "_" + Guid.NewGuid().ToString("N")[..12];

    /// <summary>The bytes of an assembly named <paramref name="assemblyName"/> built from <paramref name="source"/>; throws with the compiler's errors when it does not build.</summary>
    public static byte[] Compile(string assemblyName, string source) =>
        Compiled.GetOrAdd((assemblyName, source), key =>
        {
            var compilation = CSharpCompilation.Create(
                key.Item1,
                [CSharpSyntaxTree.ParseText(key.Item2)],
                References.Value,
                new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable, deterministic: true));
            using var output = new MemoryStream();
            var result = compilation.Emit(output);
            if (!result.Success)
            {
                throw new InvalidOperationException("test source does not compile:\n" + string.Join("\n", result.Diagnostics.Where(d => d.Severity == DiagnosticSeverity.Error)));
            }

            return output.ToArray();
        });
}
