/*
 * Checks which copy of an asset is served when the active version's bundles could not be
 * downloaded. The tests first put an older version in place, built in or downloaded, then activate
 * 2.0.0 and make its bundle requests fail. After a restart with no host in reach, loads must fall
 * back asset by asset to an older version that has the file. The constructor publishes 2.0.0 in
 * the host folder, and tests add older versions beside it, so the host can offer several manifests
 * at once.
 */
using System.Text;
using Kolvex.Packages.Tests.Support;

namespace Kolvex.Packages.Tests.Content;

/// <summary>A failed or half-done update never leaves the game with less than the last good copy.</summary>
public class FallbackTests : PackageTestBase
{
    private readonly string _hostFolder;

    public FallbackTests()
    {
        _hostFolder = Path.Combine(Temp, "host");
        // "new.txt" exists in 2.0.0 alone, so it has no older copy to fall back to, whereas
        // "note.txt" is in each version with a different text.
        Version("2.0.0", "two").Bundle("extra", ["t"]).Asset("Assets/new.txt", "text", Encoding.UTF8.GetBytes("only in two")).WriteTo(_hostFolder);
    }

    [Theory]
    [InlineData(true)] // the last good copy is the built-in one
    [InlineData(false)] // the last good copy is a version downloaded before
    public async Task FailedDownloadOfANewVersion_HostDown_LoadsFallBackToTheLastGoodCopy_ThenTheNewOneArrives(bool builtIn)
    {
        // Stays null in the downloaded case, so no file counts as built in and the older copy can
        // only come from the cache.
        IBuiltInFileQuery? query = null;
        if (builtIn)
        {
            var manifest = Version("1.0.0", "one").WriteTo(Path.Combine(Temp, "builtin", "DefaultPackage"));
            query = new BuiltInList([.. manifest.Bundles.Select(b => b.FileName)]);
        }
        else
        {
            Version("1.0.0", "one").WriteTo(_hostFolder);
        }

        await using var host = await TestContentHost.StartAsync(_hostFolder);
        var urls = new TestUrls(host.BaseUrl, host.BaseUrl);
        var package = HostPackage(urls, builtIn: query);
        if (!builtIn)
        {
            Pump(package.UpdateManifestAsync("1.0.0", true, 10));
            var first = package.CreateDownloader("t", 2, 0, 10);
            first.Begin();
            Pump(first);
            Assert.Equal(OperationStatus.Succeeded, first.Status);
        }

        // Confirms the starting point: 1.0.0 is served before the update is tried.
        Assert.Equal("one", package.LoadAssetSync("Assets/note.txt").GetAsset<TextAsset>()!.Text);

        // The new version's manifest arrives and is saved, then its bundles fail.
        Pump(package.UpdateManifestAsync("2.0.0", true, 10));
        // Only bundle files answer with a server error. The fault is set after the manifest
        // update, so 2.0.0 is already active when its files fail.
        host.FaultFor = (file, _) => file.EndsWith(".bundle", StringComparison.Ordinal) ? new Fault(FaultKind.ServerError) : default;
        var failed = package.CreateDownloader("t", 2, 0, 10);
        failed.Begin();
        Pump(failed);
        Assert.Equal(OperationStatus.Failed, failed.Status);

        // The next launch starts with the host down.
        Restart();
        var down = HostPackage(new TestUrls(TestUrls.Refusing(), TestUrls.Refusing()), builtIn: query);
        // The active version is not rolled back. The fallback is decided per asset, which is why
        // ServingVersionOf can report 1.0.0 below.
        Assert.Equal("2.0.0", down.ActiveVersion);
        var sync = down.LoadAssetSync("Assets/note.txt");
        // No version at hand holds this file, so the load must fail, name the address in its error
        // and report no serving version.
        var onlyNew = down.LoadAssetSync("Assets/new.txt");
        var async = down.LoadAssetAsync("Assets/note.txt", 1);
        Pump(async);

        Assert.Equal("one", sync.GetAsset<TextAsset>()!.Text);
        Assert.Equal("one", async.GetAsset<TextAsset>()!.Text);
        Assert.Equal("1.0.0", down.ServingVersionOf("Assets/note.txt"));
        Assert.Equal(OperationStatus.Failed, onlyNew.Status);
        Assert.Contains("Assets/new.txt", onlyNew.Error, StringComparison.Ordinal);
        Assert.Null(down.ServingVersionOf("Assets/new.txt"));

        // The host is back: the new version's file is fetched and serves from then on.
        host.FaultFor = (_, _) => default;
        Restart();
        // No manifest update is made here: the saved 2.0.0 manifest is enough for a plain load to
        // fetch the missing bundle.
        var up = HostPackage(urls, builtIn: query);
        var fetched = up.LoadAssetAsync("Assets/note.txt");
        Pump(fetched);

        Assert.Equal("two", fetched.GetAsset<TextAsset>()!.Text);
        Assert.Equal("2.0.0", up.ServingVersionOf("Assets/note.txt"));
    }

    [Theory]
    [InlineData(true)] // a folder stands where the file was: opening it fails
    [InlineData(false)] // the file is cut short
    public async Task EarlierManifestThatCannotBeRead_IsSkippedWithOneWarning_AndTheBuiltInCopyServes(bool unreadable)
    {
        var builtInManifest = Version("1.0.0", "one").WriteTo(Path.Combine(Temp, "builtin", "DefaultPackage"));
        var query = new BuiltInList([.. builtInManifest.Bundles.Select(b => b.FileName)]);
        // Three versions are in play: 1.0.0 built in, 1.5.0 downloaded in full, and 2.0.0 with a
        // manifest but no bundles. The fallback would normally reach 1.5.0 before 1.0.0.
        Version("1.5.0", "one and a half").WriteTo(_hostFolder);
        await using var host = await TestContentHost.StartAsync(_hostFolder);
        var urls = new TestUrls(host.BaseUrl, host.BaseUrl);
        var package = HostPackage(urls, builtIn: query);
        Pump(package.UpdateManifestAsync("1.5.0", true, 10));
        var first = package.CreateDownloader("t", 2, 0, 10);
        first.Begin();
        Pump(first);
        Assert.Equal(OperationStatus.Succeeded, first.Status);
        Pump(package.UpdateManifestAsync("2.0.0", true, 10));
        host.FaultFor = (file, _) => file.EndsWith(".bundle", StringComparison.Ordinal) ? new Fault(FaultKind.ServerError) : default;
        var failed = package.CreateDownloader("t", 2, 0, 10);
        failed.Begin();
        Pump(failed);
        Assert.Equal(OperationStatus.Failed, failed.Status);

        Restart();
        // The manifest of 1.5.0 as saved by the update above. Its bundle stays intact in the
        // cache, so only the manifest stands in the way of serving that version.
        var saved = Path.Combine(Temp, "cache", "DefaultPackage", "Manifests", "DefaultPackage_1.5.0.manifest");
        var text = File.ReadAllBytes(saved);
        // Needed for the folder case, since a directory cannot be created where a file of that
        // name exists.
        File.Delete(saved);
        if (unreadable)
        {
            Directory.CreateDirectory(saved);
        }
        else
        {
            File.WriteAllBytes(saved, text[..(text.Length / 2)]);
        }

        // Capture starts before the package is opened, so a warning raised while opening counts
        // too.
        using var logged = Log.Capture();
        var down = HostPackage(new TestUrls(TestUrls.Refusing(), TestUrls.Refusing()), builtIn: query);
        Assert.Equal("2.0.0", down.ActiveVersion);
        var sync = down.LoadAssetSync("Assets/note.txt");
        // A second load passes the same bad manifest again; it must not add another warning.
        var again = down.LoadAssetAsync("Assets/note.txt", 1);
        Pump(again);

        Assert.Equal("one", sync.GetAsset<TextAsset>()!.Text);
        Assert.Equal("one", again.GetAsset<TextAsset>()!.Text);
        Assert.Equal("1.0.0", down.ServingVersionOf("Assets/note.txt"));
        // Either wording is accepted, but Single fails on no warning as well as on two.
        Assert.Single(logged.Warnings, l => l.Contains(saved + " of ", StringComparison.Ordinal) || l.Contains(saved + " is refused", StringComparison.Ordinal));
    }

    /// <summary>
    /// Returns the package unwritten, so a caller can chain more bundles before WriteTo, as the
    /// constructor does with "extra".
    /// </summary>
    private static TestPackage Version(string version, string text) =>
        new TestPackage(version: version).Bundle("notes", ["t"]).Asset("Assets/note.txt", "text", Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Clears the state in memory as a new launch would, while saved manifests and cached files
    /// stay on disk.
    /// </summary>
    private static void Restart()
    {
        PackageSystem.Shutdown();
        PackageSystem.Initialize();
    }
}
