/*
 * Checks when a file already in the cache is reused and when it is hashed or fetched again. Each
 * test fills the cache through a local host, restarts the package system so that only the disk
 * carries state over, and then opens the package again. In between, a test may damage the cached
 * bundle or the index. The host's request count per file tells a reuse (still 1) from a second
 * fetch (2).
 */
using System.Text;
using Kolvex.Packages.Tests.Support;

namespace Kolvex.Packages.Tests.Cache;

public class PackageCacheTests : PackageTestBase
{
    private const string Text = "the verified text of the sample bundle";
    private readonly string _hostFolder;
    private readonly BundleInfo _bundle;

    public PackageCacheTests()
    {
        _hostFolder = Path.Combine(Temp, "host");
        // The 20,000 bytes of padding are added after the note, which lets Damage find the text by
        // counting back from the end of the file.
        var manifest = new TestPackage()
            .Bundle("notes", ["t"]).Asset("Assets/note.txt", "text", Encoding.UTF8.GetBytes(Text)).Asset("Assets/pad.bytes", "bytes", TestPackage.Bytes(20_000))
            .WriteTo(_hostFolder);
        _bundle = manifest.Bundles[0];
    }

    private string CachedFile => Path.Combine(Temp, "cache", "DefaultPackage", "Files", _bundle.FileName);

    [Theory]
    [InlineData("payload")] // a flipped byte of the text once loaded damaged content silently, every run
    [InlineData("header")] // a flipped header byte once failed every run and was never fetched again
    [InlineData("truncated")] // a file cut short
    [InlineData("time-restored")] // a flipped byte with the modification time set back
    public async Task DamagedCachedFile_IsHashedAgain_RemovedAndFetchedAgain(string damage)
    {
        await using var host = await TestContentHost.StartAsync(_hostFolder);
        var urls = new TestUrls(host.BaseUrl, host.BaseUrl);
        await Download(urls);
        // The restart comes before the damage, so the new run meets the changed file with nothing
        // remembered in memory.
        Restart();
        Damage(CachedFile, damage);

        var package = await Updated(urls);
        var load = package.LoadAssetAsync("Assets/note.txt");
        Pump(load);

        Assert.Equal(OperationStatus.Succeeded, load.Status);
        Assert.Equal(Text, load.GetAsset<TextAsset>()!.Text);
        // One request from the first download and one after the damage. A count of 1 would mean
        // the damaged file had been accepted.
        Assert.Equal(2, host.Requests[_bundle.FileName]);
        Assert.Equal(File.ReadAllBytes(Path.Combine(_hostFolder, _bundle.FileName)), File.ReadAllBytes(CachedFile));
    }

    [Fact]
    public async Task IndexLost_CachedFilesAreHashedAgain_AndKeptWithoutAFetch()
    {
        await using var host = await TestContentHost.StartAsync(_hostFolder);
        var urls = new TestUrls(host.BaseUrl, host.BaseUrl);
        await Download(urls);
        Restart();
        // Invalid JSON in place of the index: the bundle files stay intact, but nothing readable
        // vouches for them.
        File.WriteAllText(Path.Combine(Temp, "cache", "DefaultPackage", "cache.index"), "{ damaged");

        var package = await Updated(urls);
        var downloader = package.CreateDownloader("t", 2, 0, 10);
        downloader.Begin();
        Pump(downloader);

        Assert.Equal(OperationStatus.Succeeded, downloader.Status);
        // Still the single request of the setup download, so this downloader succeeded without
        // asking for the bundle.
        Assert.Equal(1, host.Requests[_bundle.FileName]);
        Assert.Equal(0, package.CreateDownloader("t", 2, 0, 10).TotalDownloadCount);
        // A second restart shows that the recovered trust was stored on disk and not just held in
        // memory.
        Restart();
        Assert.Equal(0, (await Updated(urls)).CreateDownloader("t", 2, 0, 10).TotalDownloadCount);
    }

    [Fact]
    public async Task UnchangedCachedFile_IsTrustedAcrossRuns_WithoutTheHost()
    {
        await using (var host = await TestContentHost.StartAsync(_hostFolder))
        {
            await Download(new TestUrls(host.BaseUrl, host.BaseUrl));
        }

        Restart();
        // Both addresses refuse connections and no manifest update is made, so the manifest and
        // the bundle must both come from what the earlier run saved.
        var package = HostPackage(new TestUrls(TestUrls.Refusing(), TestUrls.Refusing()));

        Assert.Equal(0, package.CreateDownloader("t", 2, 0, 10).TotalDownloadCount);
        Assert.Equal(Text, package.LoadAssetSync("Assets/note.txt").GetAsset<TextAsset>()!.Text);
    }

    private async Task Download(TestUrls urls)
    {
        var package = await Updated(urls);
        var downloader = package.CreateDownloader("t", 2, 0, 10);
        downloader.Begin();
        Pump(downloader);
        Assert.Equal(OperationStatus.Succeeded, downloader.Status);
    }

    /// <summary>
    /// Opens the package over the shared cache folder and makes version 1.0.0 active, failing at
    /// once if the manifest cannot be had. The awaited task is already complete, so the method runs
    /// through without leaving the caller's thread.
    /// </summary>
    private static async Task<AssetPackage> Updated(TestUrls urls)
    {
        var package = HostPackage(urls);
        var update = package.UpdateManifestAsync("1.0.0", true, 10);
        Pump(update);
        Assert.Equal(OperationStatus.Succeeded, update.Status);
        await Task.CompletedTask;
        return package;
    }

    private static void Damage(string path, string damage)
    {
        // Read before the write below, which changes the modification time.
        var modified = File.GetLastWriteTimeUtc(path);
        var bytes = File.ReadAllBytes(path);
        switch (damage)
        {
            case "payload":
            case "time-restored":
                // Text is 38 ASCII bytes, so the index is length - 20,028, which is offset 10 in
                // the text. There 'e' (0x65) becomes 'E' (0x45), and the file keeps its length.
                bytes[bytes.Length - 20_000 - Text.Length + 10] ^= 0x20; // inside the text, ahead of the padding
                break;
            case "header":
                bytes[0] ^= 0xFF;
                break;
            case "truncated":
                bytes = bytes[..(bytes.Length / 2)];
                break;
        }

        // The file is overwritten in place. In the "truncated" case SetLength is what drops the
        // old second half, which the shorter write leaves behind.
        using (var file = new FileStream(path, FileMode.Open, FileAccess.Write))
        {
            file.Write(bytes);
            file.SetLength(bytes.Length);
        }

        // Done after the stream is closed, so that no later flush can move the time forward again.
        if (damage == "time-restored")
        {
            File.SetLastWriteTimeUtc(path, modified);
        }
    }

    /// <summary>
    /// Drops the state held in memory; the cache folder under Temp stays as it is.
    /// </summary>
    private static void Restart()
    {
        PackageSystem.Shutdown();
        PackageSystem.Initialize();
    }
}
