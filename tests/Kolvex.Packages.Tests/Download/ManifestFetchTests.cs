/*
 * Checks how a package fetches its version file and manifest, which manifests it refuses, and what
 * it keeps on disk for the next start. A test publishes files to a host folder, serves them with a
 * host inside the test, and pumps the operations to their end. Restart then drops the state in
 * memory while the cache folder stays, so what a new package knows afterwards must come from disk.
 * Several tests publish different content under the same version, or damage a file, to show that
 * the version name alone is not enough to accept a manifest.
 */
using System.Security.Cryptography;
using System.Text;
using Kolvex.Packages.Tests.Support;

namespace Kolvex.Packages.Tests.Download;

public class ManifestFetchTests : PackageTestBase
{
    private readonly string _hostFolder;

    /// <summary>
    /// Sets the path and writes nothing; a test has to fill the folder before it starts a host on
    /// it.
    /// </summary>
    public ManifestFetchTests()
    {
        _hostFolder = Path.Combine(Temp, "host");
    }

    /// <summary>
    /// Where the package saves manifests. An empty folder here means that nothing was kept, not
    /// even a half-written download.
    /// </summary>
    private string ManifestsFolder => Path.Combine(Temp, "cache", "DefaultPackage", "Manifests");

    [Theory]
    [InlineData("chain", "deeper than 64")] // 100,000 links once killed the process at every launch
    [InlineData("cycle", "cycle")] // a needs b needs a
    [InlineData("sizes", "past")] // sizes near 2^62 once overflowed inside a routine
    public async Task ManifestUpdate_RefusedManifest_IsNeitherKeptNorSaved_GoodHostRecovers(string kind, string error)
    {
        TestPackage.PublishManifest(_hostFolder, AbsurdManifests.Json(kind));
        await using var host = await TestContentHost.StartAsync(_hostFolder);
        var urls = new TestUrls(host.BaseUrl, host.BaseUrl);
        var package = HostPackage(urls);

        var refused = package.UpdateManifestAsync("1.0.0", true, 10);
        Pump(refused);

        Assert.Equal(OperationStatus.Failed, refused.Status);
        // The reason must name the rule that was broken, so a refusal for some other cause does
        // not pass.
        Assert.Contains(error, refused.Error, StringComparison.Ordinal);
        Assert.Empty(Directory.GetFiles(ManifestsFolder));
        // The version must be absent after a new start too, which shows that the refused manifest
        // was not saved for later use.
        Restart();
        package = HostPackage(urls);
        Assert.Null(package.ActiveVersion);

        // Replaces the refused manifest under the same version on the same running host, so
        // recovery must not depend on a new version number.
        GoodPackage().WriteTo(_hostFolder);
        var update = package.UpdateManifestAsync("1.0.0", true, 10);
        Pump(update);
        // No downloader has run, so the load has to bring in the bundle itself.
        var load = package.LoadAssetAsync("Assets/note.txt");
        Pump(load);

        Assert.Equal(OperationStatus.Succeeded, update.Status);
        Assert.Equal("good", load.GetAsset<TextAsset>()!.Text);
    }

    [Fact]
    public async Task ManifestUpdate_SavedManifestDiffersFromThePublishedOne_IsFetchedAgain_AndItsBundlesFollow()
    {
        GoodPackage().WriteTo(_hostFolder);
        var goodJson = File.ReadAllBytes(Path.Combine(_hostFolder, "DefaultPackage_1.0.0.manifest"));
        // A faulty host once served this version with a wrong hash for its bundle.
        var bad = PackageManifest.Parse(goodJson, "good");
        // A hash of the right length, 64 hex digits, that the bundle's bytes do not match. The
        // manifest therefore parses and is accepted, and the fault shows up when the bundle is
        // downloaded.
        bad.Bundles[0].Sha256 = new string('0', 64);
        // Overwrites the manifest that GoodPackage wrote; the bundle file beside it stays good.
        TestPackage.PublishManifest(_hostFolder, bad.ToJson());
        await using var host = await TestContentHost.StartAsync(_hostFolder);
        var urls = new TestUrls(host.BaseUrl, host.BaseUrl);
        var package = HostPackage(urls);
        Pump(package.UpdateManifestAsync("1.0.0", true, 10));
        var failing = package.CreateDownloader("t", 2, 0, 10);
        failing.Begin();
        Pump(failing);
        Assert.Equal(OperationStatus.Failed, failing.Status);
        Assert.Contains("SHA-256", failing.Error, StringComparison.Ordinal);

        // The host now publishes the right manifest under the same version, while the wrong one is
        // still saved in the cache. The package has to notice the difference and not settle for
        // its saved copy.
        TestPackage.PublishManifest(_hostFolder, goodJson);
        Restart();
        package = HostPackage(urls);
        var update = package.UpdateManifestAsync("1.0.0", true, 10);
        Pump(update);
        var downloader = package.CreateDownloader("t", 2, 0, 10);
        downloader.Begin();
        Pump(downloader);
        var load = package.LoadAssetAsync("Assets/note.txt");
        Pump(load);

        Assert.Equal(OperationStatus.Succeeded, update.Status);
        Assert.Equal(Convert.ToHexStringLower(SHA256.HashData(goodJson)), package.ActiveManifestSha256);
        // One fetch of the wrong manifest and one of the right one. A count of 1 would mean that
        // the saved copy was reused.
        Assert.Equal(2, host.Requests["DefaultPackage_1.0.0.manifest"]);
        Assert.Equal(OperationStatus.Succeeded, downloader.Status);
        Assert.Equal("good", load.GetAsset<TextAsset>()!.Text);
        // The saved file is replaced byte for byte, so the next start would not meet the wrong
        // manifest again.
        Assert.Equal(goodJson, File.ReadAllBytes(Path.Combine(ManifestsFolder, "DefaultPackage_1.0.0.manifest")));
    }

    [Theory]
    [InlineData(true)] // the manifest changed on its way: refused, nothing kept
    [InlineData(false)] // an older host publishes no SHA-256: the manifest is taken as it parses
    public async Task ManifestUpdate_ChecksTheFetchedManifestAgainstThePublishedSha256(bool changedInTransit)
    {
        GoodPackage().WriteTo(_hostFolder);
        var manifestFile = Path.Combine(_hostFolder, "DefaultPackage_1.0.0.manifest");
        if (changedInTransit)
        {
            // A trailing space leaves the JSON valid but changes its SHA-256, so the refusal can
            // come just from comparing hashes, not from parsing.
            File.AppendAllText(manifestFile, " ");
        }
        else
        {
            File.Delete(Path.Combine(_hostFolder, "DefaultPackage_1.0.0.manifest.sha256"));
        }

        await using var host = await TestContentHost.StartAsync(_hostFolder);
        var package = HostPackage(new TestUrls(host.BaseUrl, host.BaseUrl));

        var update = package.UpdateManifestAsync("1.0.0", true, 10);
        Pump(update);

        if (changedInTransit)
        {
            Assert.Equal(OperationStatus.Failed, update.Status);
            Assert.Contains("not the published", update.Error, StringComparison.Ordinal);
            Assert.Empty(Directory.GetFiles(ManifestsFolder));
        }
        else
        {
            Assert.Equal(OperationStatus.Succeeded, update.Status);
            Assert.True(File.Exists(Path.Combine(ManifestsFolder, "DefaultPackage_1.0.0.manifest")));
        }
    }

    [Fact]
    public async Task ManifestUpdate_HostUnreachable_UsesTheSavedManifest()
    {
        GoodPackage().WriteTo(_hostFolder);
        // The host lives just for this block and is gone before the restart, so the second update
        // cannot reach it.
        await using (var host = await TestContentHost.StartAsync(_hostFolder))
        {
            var package = HostPackage(new TestUrls(host.BaseUrl, host.BaseUrl));
            Pump(package.UpdateManifestAsync("1.0.0", true, 10));
        }

        Restart();
        var offline = HostPackage(new TestUrls(TestUrls.Refusing(), TestUrls.Refusing()));
        var update = offline.UpdateManifestAsync("1.0.0", true, 10);
        Pump(update);

        // The update counts as a success although no address answers, because the requested
        // version is already saved.
        Assert.Equal(OperationStatus.Succeeded, update.Status);
        Assert.Equal("1.0.0", offline.ActiveVersion);
    }

    [Fact]
    public async Task SavedManifestDamagedOnDisk_IsDeleted_NextStartWorksTowardsTheServedVersion()
    {
        GoodPackage().WriteTo(_hostFolder);
        new TestPackage(version: "2.0.0").Bundle("notes", ["t"]).Asset("Assets/note.txt", "text", Encoding.UTF8.GetBytes("two")).WriteTo(_hostFolder);
        await using (var host = await TestContentHost.StartAsync(_hostFolder))
        {
            var package = HostPackage(new TestUrls(host.BaseUrl, host.BaseUrl));
            // Version 1.0.0 is fetched and then served, while 2.0.0 is fetched and left pending.
            // The restart thus has an older served version to fall back on when the newer manifest
            // turns out to be damaged.
            Pump(package.UpdateManifestAsync("1.0.0", true, 10));
            package.Pending!.Serve([]);
            Pump(package.UpdateManifestAsync("2.0.0", true, 10));
        }

        var damaged = Path.Combine(ManifestsFolder, "DefaultPackage_2.0.0.manifest");
        // Breaks off after a property name, as a half-written file would, so it cannot be parsed.
        File.WriteAllText(damaged, "{ \"PackageName\": ");
        Restart();
        var restarted = HostPackage(new TestUrls(TestUrls.Refusing(), TestUrls.Refusing()));

        // No update runs after the restart, so the choice of 1.0.0 and the deletion of the damaged
        // file both happen while the package starts.
        Assert.Equal("1.0.0", restarted.ActiveVersion);
        Assert.Equal("1.0.0", restarted.ServedVersion);
        Assert.Null(restarted.Pending);
        Assert.False(File.Exists(damaged));
    }

    [Theory]
    [InlineData("DefaultPackage.version", "1024 bytes")] // a version file is one line
    [InlineData("DefaultPackage_1.0.0.manifest", "134217728 bytes")] // a manifest has a generous limit, streamed to disk
    public async Task Fetch_EndlessBody_IsCutOffAtItsLimit_ThenTheGoodHostServes(string file, string limit)
    {
        GoodPackage().WriteTo(_hostFolder);
        await using var host = await TestContentHost.StartAsync(_hostFolder);
        // Just the file under test is endless; anything else requested along with it is served
        // normally.
        host.FaultFor = (name, _) => name == file ? new Fault(FaultKind.Endless) : default;
        var package = HostPackage(new TestUrls(host.BaseUrl, host.BaseUrl));

        // Chooses the operation that requests the file under test, so both rows share the same
        // steps. It starts a new operation on each call, which lets the second call show recovery.
        PackageOperation Fetch() => file.EndsWith(".version", StringComparison.Ordinal) ? package.RequestVersionAsync(30) : package.UpdateManifestAsync("1.0.0", true, 30);
        var cut = Fetch();
        Pump(cut);

        Assert.Equal(OperationStatus.Failed, cut.Status);
        // The error must name the size limit, so an operation that merely timed out would not
        // pass. The manifest's limit is 128 MiB: 128 x 1024 x 1024 = 134,217,728.
        Assert.Contains(limit, cut.Error, StringComparison.Ordinal);
        Assert.Empty(Directory.GetFiles(ManifestsFolder));

        host.FaultFor = (_, _) => default;
        var good = Fetch();
        Pump(good);
        Assert.Equal(OperationStatus.Succeeded, good.Status);
    }

    [Fact]
    public async Task RequestVersion_GarbageVersionFile_ErrorQuotesOnlyAShortPrefix()
    {
        Directory.CreateDirectory(_hostFolder);
        // 900 characters stay below the 1024-byte limit of a version file but exceed the 64
        // characters a version may have. The file is therefore read in full and refused for its
        // content.
        File.WriteAllText(Path.Combine(_hostFolder, "DefaultPackage.version"), new string('x', 900));
        await using var host = await TestContentHost.StartAsync(_hostFolder);
        var package = HostPackage(new TestUrls(host.BaseUrl, host.BaseUrl));

        var version = package.RequestVersionAsync(10);
        Pump(version);

        Assert.Equal(OperationStatus.Failed, version.Status);
        Assert.Contains("(900 characters)", version.Error, StringComparison.Ordinal);
        // Quoting the whole file would take at least 900 characters, so a length below 200 shows
        // that it was shortened.
        Assert.True(version.Error.Length < 200, version.Error);
    }

    /// <summary>
    /// One bundle with the tag "t" and a text asset that reads "good", which the tests compare
    /// after loading to see that the right content arrived.
    /// </summary>
    private static TestPackage GoodPackage() =>
        new TestPackage().Bundle("notes", ["t"]).Asset("Assets/note.txt", "text", Encoding.UTF8.GetBytes("good"));

    /// <summary>
    /// Simulates a new launch: state in memory is dropped and the cache folder stays. Tests get a
    /// new package from HostPackage afterwards and do not go on with the old one.
    /// </summary>
    private static void Restart()
    {
        PackageSystem.Shutdown();
        PackageSystem.Initialize();
    }
}
