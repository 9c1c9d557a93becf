/*
 * Checks where a host-mode package takes a bundle from: the host, the cache or the files shipped
 * with the game. Each test writes a package to a host folder, serves it locally, activates version
 * 1.0.0 and loads by address. The host's request counts then show which source was used. For
 * shipped files, a BuiltInList names the bundles that lie in the built-in folder, and list and
 * folder must agree.
 */
using System.Text;
using Kolvex.Packages.Tests.Support;

namespace Kolvex.Packages.Tests.Content;

public class BundleContentTests : PackageTestBase
{
    [Fact]
    public async Task HostMode_LoadOfUncachedFile_FetchesIt_Once()
    {
        var hostFolder = Path.Combine(Temp, "host");
        // The bundle is stored with FileOffset encryption, so both loads below have to undo it,
        // the first after a fetch and the second from the cache.
        var manifest = new TestPackage()
            .Bundle("remote", ["r"], BundleEncryption.FileOffset).Asset("Assets/remote.txt", "text", Encoding.UTF8.GetBytes("from afar"))
            .WriteTo(hostFolder);
        await using var host = await TestContentHost.StartAsync(hostFolder);
        var package = HostPackage(new TestUrls(host.BaseUrl, host.BaseUrl));
        Pump(package.UpdateManifestAsync("1.0.0"));

        var handle = package.LoadAssetAsync("Assets/remote.txt");
        Pump(handle);
        // Releasing the handle and unloading drops the asset from memory. Without this the second
        // load could be answered by the first one's copy, and the request count would say nothing
        // about the cached file.
        handle.Release();
        package.UnloadUnusedAssets();
        var again = package.LoadAssetSync("Assets/remote.txt");

        Assert.Equal(OperationStatus.Succeeded, handle.Status);
        Assert.Equal("from afar", again.GetAsset<TextAsset>()!.Text);
        Assert.Equal(1, host.Requests[manifest.Bundles[0].FileName]);
    }

    [Fact]
    public async Task HostMode_BuiltInFiles_AreNeitherDownloadedNorFetched()
    {
        var hostFolder = Path.Combine(Temp, "host");
        var manifest = new TestPackage()
            .Bundle("inside", ["t"]).Asset("Assets/in.txt", "text", Encoding.UTF8.GetBytes("built in"))
            .Bundle("outside", ["t"]).Asset("Assets/out.txt", "text", Encoding.UTF8.GetBytes("remote"))
            .WriteTo(hostFolder);
        var builtIn = Path.Combine(Temp, "builtin", "DefaultPackage");
        Directory.CreateDirectory(builtIn);
        // Only "inside" is copied and listed as built in, while "outside" exists on the host
        // alone.
        File.Copy(Path.Combine(hostFolder, manifest.Bundles[0].FileName), Path.Combine(builtIn, manifest.Bundles[0].FileName));
        await using var host = await TestContentHost.StartAsync(hostFolder);
        var package = HostPackage(new TestUrls(host.BaseUrl, host.BaseUrl), builtIn: new BuiltInList(manifest.Bundles[0].FileName));
        Pump(package.UpdateManifestAsync("1.0.0"));

        var downloader = package.CreateDownloader("t", 2, 0, 10);
        var text = package.LoadAssetSync("Assets/in.txt").GetAsset<TextAsset>()?.Text;

        Assert.Equal(1, downloader.TotalDownloadCount);
        // Both bundles carry the tag "t", so a total equal to the second one's size shows that the
        // built-in one was left out of the bytes as well as the count.
        Assert.Equal(manifest.Bundles[1].Size, downloader.TotalDownloadBytes);
        Assert.Equal("built in", text);
        Assert.False(host.Requests.ContainsKey(manifest.Bundles[0].FileName));
    }

    [Theory]
    [InlineData(BundleEncryption.Stream)]
    [InlineData(BundleEncryption.FileOffset)]
    public async Task HostMode_PlainBuiltInCopyOfAnEncryptedHostBundle_IsReadAsStoredAndNotDownloaded(BundleEncryption onHost)
    {
        var text = Encoding.UTF8.GetBytes("same content");
        var hostFolder = Path.Combine(Temp, "host");
        var manifest = new TestPackage().Bundle("scenes", ["base"], onHost).Asset("Assets/s.txt", "text", text).WriteTo(hostFolder);
        var builtIn = new TestPackage().Bundle("scenes", ["base"]).Asset("Assets/s.txt", "text", text).WriteTo(Path.Combine(Temp, "builtin", "DefaultPackage"));
        // Precondition: the file name is the same with and without encryption. The built-in list
        // is matched by name, so with different names the shipped copy would not be found for the
        // host's manifest.
        Assert.Equal(builtIn.Bundles[0].FileName, manifest.Bundles[0].FileName);
        await using var host = await TestContentHost.StartAsync(hostFolder);
        var package = HostPackage(new TestUrls(host.BaseUrl, host.BaseUrl), builtIn: new BuiltInList(builtIn.Bundles[0].FileName));
        Pump(package.UpdateManifestAsync("1.0.0"));

        var downloader = package.CreateDownloader("base", 2, 0, 10);
        // The active manifest comes from the host and describes an encrypted bundle, while the
        // shipped file is plain. Getting the right text shows that reading follows the stored
        // file.
        var load = package.LoadAssetAsync("Assets/s.txt");
        Pump(load);

        // The downloader is not begun; only its plan is checked.
        Assert.Equal(0, downloader.TotalDownloadCount);
        Assert.Equal("same content", load.GetAsset<TextAsset>()?.Text);
        Assert.False(host.Requests.ContainsKey(manifest.Bundles[0].FileName));
    }
}
