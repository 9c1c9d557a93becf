using Kolvex.Core;

namespace Kolvex.Extension.Tests.Asset;

public class PlatformFolderTests
{
    [Theory]
    [InlineData("Android", "/Android/")]
    [InlineData("IPhone", "/IPhone/")]
    [InlineData("WebGL", "/WebGL/")]
    [InlineData("PC", "/PC/")] // the desktop
    [InlineData("Switch", "/PC/")] // a platform not listed
    [InlineData("android", "/PC/")] // names are compared exactly
    public void For_MapsPlatformToFolder(string platform, string folder) =>
        Assert.Equal(folder, PlatformFolder.For(platform));

    [Fact]
    public void Current_OnThisDesktop_IsPc() => Assert.Equal("/PC/", PlatformFolder.Current);
}
