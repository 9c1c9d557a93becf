using Kolvex.Core;
using Kolvex.Engine;
using Kolvex.Packages;

namespace Kolvex.Extension.Tests.Asset;

public sealed class InitializeParametersTests
{
    private const string Main = "http://main.test";
    private const string Fallback = "https://fallback.test/cdn";

    public InitializeParametersTests() => Kolvex.Engine.Application.Reset();

    [Theory]
    [InlineData(0, null, "", "", typeof(OfflineOptions))] // editor simulation runs as offline
    [InlineData(1, null, "", "", typeof(OfflineOptions))] // offline needs no version or host
    [InlineData(2, "1.0.0", Main, Fallback, typeof(HostOptions))]
    [InlineData(3, "1.0.0", Main, Fallback, typeof(WebOptions))]
    [InlineData(4, "1.0.0", Main, Fallback, null)] // a mode without parameters
    [InlineData(2, "../1.0.0", Main, Fallback, null)] // a version that leaves its folder
    [InlineData(3, null, Main, Fallback, null)] // no build information
    [InlineData(2, "1.0.0", "ftp://main.test", Fallback, null)] // main host of another scheme
    [InlineData(3, "1.0.0", Main, "fallback.test", null)] // fallback host not absolute
    [InlineData(2, "1.0.0", "http://user:pw@main.test", Fallback, null)] // credentials in a host
    [InlineData(2, "1.0.0", Main, "https://fallback.test/cdn?sig=1", null)] // a query: file names would land inside it
    public void ParametersByPlayMode(int mode, string? version, string main, string fallback, Type? expected)
    {
        using var log = Log.Capture();
        var options = AssetPackageManagerComponent.CreateInitializeParameters((PackagePlayMode)mode, "DefaultPackage", version, main, fallback);

        Assert.Equal(expected, options?.GetType());
        if (expected is null && mode is 2 or 3)
        {
            // A value that fails its check is logged, and nothing is initialised with it.
            Assert.DoesNotContain("pw@", Assert.Single(log.Errors), StringComparison.Ordinal);
        }
    }

    [Fact]
    public void OfflineParameters_CarryNoServices()
    {
        var options = Assert.IsType<OfflineOptions>(AssetPackageManagerComponent.CreateInitializeParameters(PackagePlayMode.EditorSimulation, "DefaultPackage", null, "", ""));
        Assert.Null(options.BuiltInRoot);
    }

    [Fact]
    public void HostAndWebParameters_CarryThePackageServices()
    {
        var host = Assert.IsType<HostOptions>(AssetPackageManagerComponent.CreateInitializeParameters(PackagePlayMode.Host, "DefaultPackage", "1.0.0", Main, Fallback));
        Assert.IsType<GameDecryptionServices>(host.Decryption);
        Assert.IsType<GameQueryServices>(host.BuiltInQuery);
        Assert.IsType<DefaultDeliveryQueryServices>(host.DeliveryQuery);
        Assert.Equal("http://main.test/PC/DefaultPackage/1.0.0/f.bundle", host.RemoteUrls!.MainUrl("f.bundle"));
        Assert.Equal("https://fallback.test/cdn/PC/DefaultPackage/1.0.0/f.bundle", host.RemoteUrls.FallbackUrl("f.bundle"));

        var web = Assert.IsType<WebOptions>(AssetPackageManagerComponent.CreateInitializeParameters(PackagePlayMode.Web, "DefaultPackage", "1.0.0", Main, Fallback));
        Assert.IsType<GameDecryptionServices>(web.Decryption);
        Assert.IsType<GameQueryServices>(web.BuiltInQuery);
        Assert.IsType<RemoteServices>(web.RemoteUrls);
    }
}
