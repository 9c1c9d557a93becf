/*
 * Checks the result AotMetadata.LoadSuperSet gives for a new assembly image, a repeated one, a
 * framework facade and bytes that are no image. The record of loaded names is static and outlives
 * a test, so the tests use unique names where they expect exactly Ok.
 */
using Kolvex.CodeLoading;
using Kolvex.Testing.Code;

namespace Kolvex.CodeLoading.Tests.Metadata;

public sealed class AotMetadataTests
{
    [Fact]
    public void LoadSuperSet_AssemblyImage_IsTakenOnceInOrder()
    {
        var a = AssemblyCompiler.UniqueName("MetaA");
        var b = AssemblyCompiler.UniqueName("MetaB");
        Assert.Equal(MetadataLoadResult.Ok, AotMetadata.LoadSuperSet(AssemblyCompiler.Compile(a, "public class A {}")));
        Assert.Equal(MetadataLoadResult.Ok, AotMetadata.LoadSuperSet(AssemblyCompiler.Compile(b, "public class B {}")));
        Assert.Equal(MetadataLoadResult.AlreadyLoaded, AotMetadata.LoadSuperSet(AssemblyCompiler.Compile(a, "public class A {}")));
        var loaded = AotMetadata.Loaded.ToList();
        // Only relative positions are compared, since the shared list may also hold names from
        // other tests.
        Assert.True(loaded.IndexOf(a) < loaded.IndexOf(b));
    }

    [Fact]
    public void LoadSuperSet_RunTimeFacade_IsTaken()
    {
        var facade = Path.Combine(Path.GetDirectoryName(typeof(object).Assembly.Location)!, "System.Core.dll");
        var result = AotMetadata.LoadSuperSet(File.ReadAllBytes(facade));
        // The facade's name is fixed, so an earlier load in the same process can make
        // AlreadyLoaded a right answer.
        Assert.True(result is MetadataLoadResult.Ok or MetadataLoadResult.AlreadyLoaded);
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 1, 2, 3, 4 })]
    public void LoadSuperSet_NotAnImage_AnswersItsCode(byte[] bytes) =>
        Assert.Equal(MetadataLoadResult.NotAnImage, AotMetadata.LoadSuperSet(bytes));
}
