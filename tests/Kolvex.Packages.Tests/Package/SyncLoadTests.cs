using System.Text;
using Kolvex.Engine.Rendering;
using Kolvex.Packages.Tests.Support;

namespace Kolvex.Packages.Tests.Package;

/// <summary>Synchronous loads in the host mode read what is on this device and never wait for the network.</summary>
public class SyncLoadTests : PackageTestBase
{
    private const string Sheet = """{ "sprites": [ { "name": "star", "x": 0, "y": 0, "width": 8, "height": 8 } ] }""";
    private readonly string _hostFolder;
    private readonly PackageManifest _manifest;

    public SyncLoadTests()
    {
        _hostFolder = Path.Combine(Temp, "host");
        _manifest = new TestPackage()
            .Bundle("remote", ["r"])
            .Asset("Assets/note.txt", "text", Encoding.UTF8.GetBytes("from afar"))
            .Asset("Assets/icons.png", "texture", TestPackage.Png(16, 8), Encoding.UTF8.GetBytes(Sheet))
            .WriteTo(_hostFolder);
    }

    private string BundleFile => _manifest.Bundles[0].FileName;

    [Theory]
    [InlineData("asset")]
    [InlineData("raw")]
    [InlineData("sprites")]
    public async Task SyncLoad_FileNotOnDevice_StalledHost_FailsAtOnceNamingTheAddress_ThenAsyncFetches(string kind)
    {
        await using var host = await TestContentHost.StartAsync(_hostFolder);
        var package = HostPackage(new TestUrls(host.BaseUrl, host.BaseUrl));
        Pump(package.UpdateManifestAsync("1.0.0", true, 10));
        host.FaultFor = (file, _) => file == BundleFile ? new Fault(FaultKind.Stall) : default;
        var address = kind == "sprites" ? "Assets/icons.png" : "Assets/note.txt";

        PackageOperation sync = kind switch
        {
            "asset" => package.LoadAssetSync(address),
            "raw" => package.LoadRawFileSync(address),
            _ => package.LoadSubAssetsSync(address),
        };

        Assert.Equal(OperationStatus.Failed, sync.Status);
        Assert.Contains(address, sync.Error, StringComparison.Ordinal);
        Assert.Contains("never waits for the network", sync.Error, StringComparison.Ordinal);
        Assert.False(host.Requests.ContainsKey(BundleFile));

        host.FaultFor = (_, _) => default;
        var fetched = package.LoadAssetAsync(address);
        Pump(fetched);
        Assert.Equal(OperationStatus.Succeeded, fetched.Status);
        Assert.Equal(OperationStatus.Succeeded, package.LoadRawFileSync(address).Status);
    }

    [Fact]
    public async Task SyncLoad_WhileAnAsyncLoadOfTheSameAddressWaitsForTheHost_DoesNotWaitForIt()
    {
        await using var host = await TestContentHost.StartAsync(_hostFolder);
        var package = HostPackage(new TestUrls(host.BaseUrl, host.BaseUrl));
        Pump(package.UpdateManifestAsync("1.0.0", true, 10));
        host.FaultFor = (file, _) => file == BundleFile ? new Fault(FaultKind.Stall) : default;
        var waiting = package.LoadAssetAsync("Assets/note.txt");
        PumpUntil(() => host.Requests.ContainsKey(BundleFile), "the stalled request");

        var sync = package.LoadAssetSync("Assets/note.txt");

        Assert.Equal(OperationStatus.Failed, sync.Status);
        Assert.Contains("not on this device yet", sync.Error, StringComparison.Ordinal);
        Assert.False(waiting.IsDone);
        Assert.Equal(1, PackageSystem.RunningDownloads);
        PackageSystem.Shutdown(); // ends the stalled transfer before the host stops
    }

    [Fact]
    public async Task SyncLoad_CachedFile_LoadsWithoutTheHost()
    {
        await using (var host = await TestContentHost.StartAsync(_hostFolder))
        {
            var package = HostPackage(new TestUrls(host.BaseUrl, host.BaseUrl));
            Pump(package.UpdateManifestAsync("1.0.0", true, 10));
            Pump(package.LoadAssetAsync("Assets/note.txt"));
        }

        PackageSystem.Shutdown();
        PackageSystem.Initialize();
        var offline = HostPackage(new TestUrls(TestUrls.Refusing(), TestUrls.Refusing()));

        Assert.Equal("from afar", offline.LoadAssetSync("Assets/note.txt").GetAsset<TextAsset>()!.Text);
        Assert.NotNull(offline.LoadSubAssetsSync("Assets/icons.png").GetSubAsset<Sprite>("star"));
    }
}
