using Kolvex.Packages.Tests.Support;

// A namespace of "System" would hide the framework's own.
namespace Kolvex.Packages.Tests;

public class PackageSystemTests : PackageTestBase
{
    [Fact]
    public void CreatePackage_NamesOncePlainNamesOnly_GetAndTryGetFindIt()
    {
        var package = PackageSystem.CreatePackage("DefaultPackage");

        Assert.Same(package, PackageSystem.GetPackage("DefaultPackage"));
        Assert.True(PackageSystem.TryGetPackage("DefaultPackage", out var found));
        Assert.Same(package, found);
        Assert.False(PackageSystem.TryGetPackage("Other", out var missing));
        Assert.Null(missing);
        Assert.Throws<InvalidOperationException>(() => PackageSystem.CreatePackage("DefaultPackage"));
        Assert.Throws<PackageFormatException>(() => PackageSystem.CreatePackage("../evil"));
        Assert.Contains("Other", Assert.Throws<InvalidOperationException>(() => PackageSystem.GetPackage("Other")).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void BeforeInitialize_CreatingAPackageRaises()
    {
        PackageSystem.Shutdown();

        var error = Assert.Throws<InvalidOperationException>(() => PackageSystem.CreatePackage("DefaultPackage"));
        Assert.Contains("PackageSystem.Initialize", error.Message, StringComparison.Ordinal);
    }
}
