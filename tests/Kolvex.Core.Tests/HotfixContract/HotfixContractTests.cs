/*
 * Pins the exact strings that HotfixContract builds, since a name looked up as text fails only at
 * run time: Bag, for example, gives namespace GamePlay.UI.Bag and class BagBinder.
 */
namespace Kolvex.Core.Tests.HotfixContract;

public sealed class HotfixContractTests
{
    [Theory]
    [InlineData("Main", "GamePlay.UI.Main.MainBinder")]
    [InlineData("Bag", "GamePlay.UI.Bag.BagBinder")]
    public void BinderTypeName_NamesThePackageClassInThePackageNamespace(string package, string expected)
    {
        Assert.Equal(expected, Core.HotfixContract.BinderTypeName(package));
    }

    [Fact]
    public void AotMetadataAddress_LiesUnderTheCodeFolderWithTheBytesExtension()
    {
        Assert.Equal("Assets/AssetsPackage/Code/Kolvex.Core.dll.bytes", Core.HotfixContract.AotMetadataAddress("Kolvex.Core.dll"));
    }
}
