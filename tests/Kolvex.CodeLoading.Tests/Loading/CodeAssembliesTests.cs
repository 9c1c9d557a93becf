/*
 * Exercises CodeAssemblies.Load on assemblies compiled in memory. Framework types must be shared
 * with the default load context, and the same bytes must give back the assembly already loaded.
 * Another build under a loaded name, or bytes that are no assembly, must raise CodeLoadException.
 * A loaded name stays taken after its test ends, so each test compiles under a name from
 * UniqueName.
 */
using Kolvex.CodeLoading;
using Kolvex.Testing.Code;

namespace Kolvex.CodeLoading.Tests.Loading;

public sealed class CodeAssembliesTests
{
    [Fact]
    public void Load_ResolvesFrameworkTypesFromTheDefaultContext()
    {
        var name = AssemblyCompiler.UniqueName("Shared");
        var bytes = AssemblyCompiler.Compile(name, "namespace G; public static class Probe { public static System.Type ListType() => typeof(Kolvex.CodeLoading.CodeAssemblies); }");
        var assembly = CodeAssemblies.Load(bytes, "Assets/Shared.dll.bytes");
        // Running the probe forces its reference to CodeAssemblies to be resolved; a second copy
        // of that assembly would give a Type of the same name that is not the same object.
        var seen = (Type)assembly.GetType("G.Probe")!.GetMethod("ListType")!.Invoke(null, null)!;

        // One copy of the framework: the type the game sees is the very type of the default context.
        Assert.Same(typeof(CodeAssemblies), seen);
        Assert.Equal(CodeAssemblies.ContextName, System.Runtime.Loader.AssemblyLoadContext.GetLoadContext(assembly)!.Name);
        Assert.Contains(assembly, CodeAssemblies.All);
    }

    [Fact]
    public void Load_SameBytesAgain_GivesTheLoadedAssembly()
    {
        var name = AssemblyCompiler.UniqueName("Again");
        var bytes = AssemblyCompiler.Compile(name, "public class A {}");
        // The clone has equal content in another array, and the source labels differ, so the match
        // can rest on neither the array reference nor the label.
        Assert.Same(CodeAssemblies.Load(bytes, "first"), CodeAssemblies.Load((byte[])bytes.Clone(), "second"));
    }

    [Fact]
    public void Load_AnotherBuildUnderALoadedName_IsRefusedUntilRestart()
    {
        var name = AssemblyCompiler.UniqueName("Twice");
        var first = CodeAssemblies.Load(AssemblyCompiler.Compile(name, "public class A {}"), "v1");
        var error = Assert.Throws<CodeLoadException>(() => CodeAssemblies.Load(AssemblyCompiler.Compile(name, "public class B {}"), "Assets/v2.dll.bytes"));
        Assert.Contains("Assets/v2.dll.bytes", error.Message, StringComparison.Ordinal);
        Assert.Contains("restart", error.Message, StringComparison.Ordinal);
        // The refused build must leave the first one usable.
        Assert.NotNull(first.GetType("A"));
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0x4D, 0x5A, 0, 0, 1, 2, 3 })] // a DOS header and nothing more
    public void Load_NotAnAssembly_RaisesNamingTheSource(byte[] bytes)
    {
        var error = Assert.Throws<CodeLoadException>(() => CodeAssemblies.Load(bytes, "Assets/Broken.dll.bytes"));
        Assert.StartsWith("Assets/Broken.dll.bytes:", error.Message, StringComparison.Ordinal);
    }
}
