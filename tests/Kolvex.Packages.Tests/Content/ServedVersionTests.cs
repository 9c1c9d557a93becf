/*
 * Takes a package through updates that fail, stop halfway, are refused or succeed, and checks
 * which version its loads read at each stage. A local host offers 2.0.0, while 1.0.0 is built in
 * or downloaded first. UpdateManifestAsync makes a version the active one, Download fetches its
 * bundles, and only Serve on the pending version switches the loads over. Restart followed by a
 * new HostPackage stands for the next launch over the same cache folder, so what holds after it
 * was read from disk.
 */
using System.Text;
using Kolvex.Packages.Tests.Support;

namespace Kolvex.Packages.Tests.Content;

/// <summary>
/// Loads read one whole version, the served one, while the update works towards another: a failed or half-done
/// update never leaves the game with less than the last good copy, nor with files of two versions.
/// </summary>
public class ServedVersionTests : PackageTestBase
{
    private readonly string _hostFolder;

    public ServedVersionTests()
    {
        _hostFolder = Path.Combine(Temp, "host");
        // Version 2.0.0 changes the note and adds Assets/new.txt, an address that 1.0.0 lacks.
        // That tells a load from the new version apart from one that merely finds the old file.
        Version("2.0.0", "two").Bundle("extra", ["t"]).Asset("Assets/new.txt", "text", Encoding.UTF8.GetBytes("only in two")).WriteTo(_hostFolder);
    }

    private string ManifestsFolder => Path.Combine(Temp, "cache", "DefaultPackage", "Manifests");

    [Theory]
    [InlineData(true)] // the last good copy is the built-in one
    [InlineData(false)] // the last good copy is a version downloaded and served before
    public async Task FailedDownloadOfANewVersion_HostDown_TheServedVersionServesEveryLoad_ThenTheNewOneIsServedOnceWhole(bool builtIn)
    {
        // Null when 1.0.0 is to be downloaded; it is then put on the host beside 2.0.0 and served
        // before the update starts.
        var query = builtIn ? BuiltIn(Version("1.0.0", "one")) : null;
        if (!builtIn)
        {
            Version("1.0.0", "one").WriteTo(_hostFolder);
        }

        await using var host = await TestContentHost.StartAsync(_hostFolder);
        var urls = new TestUrls(host.BaseUrl, host.BaseUrl);
        var package = HostPackage(urls, builtIn: query);
        if (!builtIn)
        {
            Pump(package.UpdateManifestAsync("1.0.0", true, 10));
            Download(package, OperationStatus.Succeeded);
            package.Pending!.Serve(["t"]);
        }

        // Both cases meet here: 1.0.0 is served and nothing is pending. The rest of the test is
        // the same for both.
        Assert.Equal("1.0.0", package.ServedVersion);
        Assert.Null(package.Pending);

        // The new version's manifest arrives and is saved, then its bundles fail.
        Pump(package.UpdateManifestAsync("2.0.0", true, 10));
        // Set only after the manifest has arrived, and limited to bundles, so 2.0.0 is known and
        // active but has no content.
        host.FaultFor = (file, _) => file.EndsWith(".bundle", StringComparison.Ordinal) ? new Fault(FaultKind.ServerError) : default;
        Download(package, OperationStatus.Failed);
        Assert.Equal("one", package.LoadAssetSync("Assets/note.txt").GetAsset<TextAsset>()!.Text);

        // The next launch starts with the host down: every load reads the served version, an address only the new one has is none.
        Restart();
        var down = HostPackage(new TestUrls(TestUrls.Refusing(), TestUrls.Refusing()), builtIn: query);
        // The saved manifest alone makes 2.0.0 active again after the restart; what is served
        // doesn't follow it.
        Assert.Equal("2.0.0", down.ActiveVersion);
        Assert.Equal("1.0.0", down.ServedVersion);
        Assert.Equal("2.0.0", down.Pending!.Version);
        Assert.NotEmpty(down.Pending.MissingFiles(["t"]));
        // The same address is loaded in three ways, at once, over several frames and as a raw
        // file, because each of them has to pick the served version.
        var sync = down.LoadAssetSync("Assets/note.txt");
        var async = down.LoadAssetAsync("Assets/note.txt", 1);
        var raw = down.LoadRawFileAsync("Assets/note.txt");
        var onlyNew = down.LoadAssetAsync("Assets/new.txt");
        Pump(async);
        Pump(raw);
        Pump(onlyNew);

        Assert.Equal("one", sync.GetAsset<TextAsset>()!.Text);
        Assert.Equal("one", async.GetAsset<TextAsset>()!.Text);
        Assert.Equal("one", raw.GetText());
        Assert.Equal("1.0.0", down.ServingVersionOf("Assets/note.txt"));
        // The active manifest lists this address, but loads go by the served version, so it fails
        // as an unknown one would.
        Assert.Equal(OperationStatus.Failed, onlyNew.Status);
        Assert.Contains("Assets/new.txt", onlyNew.Error, StringComparison.Ordinal);
        Assert.Null(down.ServingVersionOf("Assets/new.txt"));
        // Serve refuses while files are missing and leaves the served version as it was.
        Assert.Throws<PackageException>(() => down.Pending.Serve(["t"]));
        Assert.Equal("1.0.0", down.ServedVersion);

        // The host is back: the download resumes, the new version is whole and served from then on, at later starts too.
        host.FaultFor = (_, _) => default;
        Restart();
        var up = HostPackage(urls, builtIn: query);
        // No manifest update comes first: the manifest of 2.0.0 saved before the failure is still
        // pending and tells the downloader what to fetch.
        Download(up, OperationStatus.Succeeded);
        // Complete on disk is not yet served; the loads change only with the call to Serve below.
        Assert.Equal("one", up.LoadAssetSync("Assets/note.txt").GetAsset<TextAsset>()!.Text);
        var pending = up.Pending!;
        Assert.Empty(pending.MissingFiles(["t"]));
        // The pending version can be read on its own before it is served, while normal loads still
        // return "one".
        Assert.Equal("two", Encoding.UTF8.GetString(pending.ReadRawFile("Assets/note.txt")));
        pending.Serve(["t"]);

        Assert.Equal("two", up.LoadAssetSync("Assets/note.txt").GetAsset<TextAsset>()!.Text);
        Assert.Equal("2.0.0", up.ServingVersionOf("Assets/new.txt"));
        Assert.Null(up.Pending);
        Restart();
        // Refusing addresses again, so the served version and its content must have been kept on
        // disk.
        var later = HostPackage(new TestUrls(TestUrls.Refusing(), TestUrls.Refusing()), builtIn: query);
        Assert.Equal("2.0.0", later.ServedVersion);
        Assert.Equal("only in two", later.LoadAssetSync("Assets/new.txt").GetAsset<TextAsset>()!.Text);
    }

    [Fact]
    public async Task HalfDownloadedVersion_NoLoadReadsItsFiles_EvenThoseThatArrived()
    {
        var query = BuiltIn(Version("1.0.0", "one").Bundle("other", ["t"]).Asset("Assets/other.txt", "text", Encoding.UTF8.GetBytes("other one")));
        var two = Version("2.0.0", "two")
            .Bundle("extra", ["t"]).Asset("Assets/new.txt", "text", Encoding.UTF8.GetBytes("only in two"))
            .Bundle("other", ["t"]).Asset("Assets/other.txt", "text", Encoding.UTF8.GetBytes("other two"))
            .WriteTo(_hostFolder);
        // The file name singles out one bundle to fail, so "notes" and "extra" arrive and 2.0.0 is
        // left half complete.
        var otherFile = two.Bundles.Single(b => b.Name == "other").FileName;
        await using var host = await TestContentHost.StartAsync(_hostFolder);
        host.FaultFor = (file, _) => file == otherFile ? new Fault(FaultKind.ServerError) : default;
        var package = HostPackage(new TestUrls(host.BaseUrl, host.BaseUrl), builtIn: query);
        Pump(package.UpdateManifestAsync("2.0.0", true, 10));

        Download(package, OperationStatus.Failed);

        // The notes bundle of 2.0.0 is here and verified, but 1.0.0 serves both addresses.
        Assert.Equal([otherFile], package.Pending!.MissingFiles(["t"]));
        Assert.Equal("one", package.LoadAssetSync("Assets/note.txt").GetAsset<TextAsset>()!.Text);
        Assert.Equal("other one", package.LoadAssetSync("Assets/other.txt").GetAsset<TextAsset>()!.Text);
        Assert.Equal("1.0.0", package.ServingVersionOf("Assets/note.txt"));
        Assert.Equal("1.0.0", package.ServingVersionOf("Assets/other.txt"));
        // The bundle with this asset did arrive, yet the address stays unknown because 1.0.0
        // doesn't have it.
        Assert.False(package.HasAsset("Assets/new.txt"));
    }

    [Fact]
    public async Task Serve_AnAssetLoadedBefore_StaysWithItsHolder_NewLoadsReadTheNewVersion()
    {
        var query = BuiltIn(Version("1.0.0", "one"));
        await using var host = await TestContentHost.StartAsync(_hostFolder);
        var package = HostPackage(new TestUrls(host.BaseUrl, host.BaseUrl), builtIn: query);
        // Held across the switch, so that the same address is loaded from two versions at the same
        // time.
        var before = package.LoadAssetSync("Assets/note.txt");
        Pump(package.UpdateManifestAsync("2.0.0", true, 10));
        Download(package, OperationStatus.Succeeded);

        package.Pending!.Serve(["t"]);
        var after = package.LoadAssetSync("Assets/note.txt");

        Assert.Equal("one", before.GetAsset<TextAsset>()!.Text);
        Assert.Equal("two", after.GetAsset<TextAsset>()!.Text);
        // Releasing the old handle lets the asset of 1.0.0 be unloaded. The one of 2.0.0 has the
        // same address and must not go with it.
        before.Release();
        package.UnloadUnusedAssets();
        Assert.Equal("two", after.GetAsset<TextAsset>()!.Text);
    }

    /// <summary>
    /// A refusal belongs to the manifest's content, not to its version number. It survives a
    /// restart, and a manifest with other bytes starts without one even when it is called 2.0.0
    /// again.
    /// </summary>
    [Fact]
    public async Task Refuse_IsRecordedForThatManifest_ARepublishedManifestOfTheSameVersionIsPendingAnew()
    {
        var query = BuiltIn(Version("1.0.0", "one"));
        await using var host = await TestContentHost.StartAsync(_hostFolder);
        var urls = new TestUrls(host.BaseUrl, host.BaseUrl);
        var package = HostPackage(urls, builtIn: query);
        Pump(package.UpdateManifestAsync("2.0.0", true, 10));
        Download(package, OperationStatus.Succeeded);

        package.Pending!.Refuse("its code is signed by another key");
        Restart();
        var again = HostPackage(urls, builtIn: query);

        Assert.Equal("1.0.0", again.ServedVersion);
        Assert.Equal("2.0.0", again.Pending!.Version);
        Assert.Equal("its code is signed by another key", again.Pending.Refusal);

        // The publisher replaces 2.0.0: a manifest of other bytes was never refused.
        Version("2.0.0", "two, mended").Bundle("extra", ["t"]).Asset("Assets/new.txt", "text", Encoding.UTF8.GetBytes("only in two")).WriteTo(_hostFolder);
        // Asks for the version that is already active; the update still has to take over the
        // changed manifest from the host.
        Pump(again.UpdateManifestAsync("2.0.0", true, 10));
        Assert.Null(again.Pending!.Refusal);
    }

    [Theory]
    [InlineData(true)] // a folder stands where the saved manifest of the served version was
    [InlineData(false)] // the saved manifest of the served version is cut short
    public async Task ServedVersion_KeepsItsOwnCopyOfItsManifest_WhateverHappensToTheSavedOne(bool unreadable)
    {
        var query = BuiltIn(Version("1.0.0", "one"));
        Version("1.5.0", "one and a half").WriteTo(_hostFolder);
        await using var host = await TestContentHost.StartAsync(_hostFolder);
        var package = HostPackage(new TestUrls(host.BaseUrl, host.BaseUrl), builtIn: query);
        Pump(package.UpdateManifestAsync("1.5.0", true, 10));
        Download(package, OperationStatus.Succeeded);
        package.Pending!.Serve(["t"]);
        // Fetches only the manifest, which makes 2.0.0 active while 1.5.0 stays served.
        Pump(package.UpdateManifestAsync("2.0.0", true, 10));

        // The damage is done between the shutdown and the next HostPackage, so the new start is
        // the first to meet it.
        Restart();
        var saved = Path.Combine(ManifestsFolder, "DefaultPackage_1.5.0.manifest");
        var text = File.ReadAllBytes(saved);
        // Deleted in both cases, since a folder can't be created where a file stands; the bytes
        // were read beforehand for the shortened copy.
        File.Delete(saved);
        if (unreadable)
        {
            Directory.CreateDirectory(saved);
        }
        else
        {
            File.WriteAllBytes(saved, text[..(text.Length / 2)]);
        }

        var down = HostPackage(new TestUrls(TestUrls.Refusing(), TestUrls.Refusing()), builtIn: query);

        Assert.Equal("2.0.0", down.ActiveVersion);
        // Had the start relied on the versioned manifest, it could not have read 1.5.0; the copy
        // in the served record is separate and intact.
        Assert.Equal("1.5.0", down.ServedVersion);
        Assert.Equal("one and a half", down.LoadAssetSync("Assets/note.txt").GetAsset<TextAsset>()!.Text);
    }

    [Fact]
    public async Task DamagedServedRecord_IsRefusedWithAWarning_AndTheBuiltInCopyServes()
    {
        var query = BuiltIn(Version("1.0.0", "one"));
        await using var host = await TestContentHost.StartAsync(_hostFolder);
        var package = HostPackage(new TestUrls(host.BaseUrl, host.BaseUrl), builtIn: query);
        Pump(package.UpdateManifestAsync("2.0.0", true, 10));
        Download(package, OperationStatus.Succeeded);
        package.Pending!.Serve(["t"]);
        Restart();
        var record = Path.Combine(ManifestsFolder, "DefaultPackage.served.manifest");
        // JSON that breaks off after a property name, as a write cut short would leave it.
        File.WriteAllText(record, "{ \"PackageName\": ");

        using var logged = Log.Capture();
        var restarted = HostPackage(new TestUrls(TestUrls.Refusing(), TestUrls.Refusing()), builtIn: query);

        // The files of 2.0.0 are still in the cache, but without the record nothing says they are
        // served, so the built-in version takes over.
        Assert.Equal("1.0.0", restarted.ServedVersion);
        Assert.Equal("one", restarted.LoadAssetSync("Assets/note.txt").GetAsset<TextAsset>()!.Text);
        Assert.Contains(logged.Warnings, l => l.Contains(record, StringComparison.Ordinal));
        // The damaged record is removed, so a later start doesn't meet it again.
        Assert.False(File.Exists(record));
    }

    /// <summary>
    /// Returns the package unwritten, so that a test can add bundles to it before WriteTo or
    /// BuiltIn puts it on disk.
    /// </summary>
    private static TestPackage Version(string version, string text) =>
        new TestPackage(version: version).Bundle("notes", ["t"]).Asset("Assets/note.txt", "text", Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Writes the package to the built-in folder and returns the list of its bundle files, which
    /// HostPackage takes as its query for built-in content.
    /// </summary>
    private BuiltInList BuiltIn(TestPackage package)
    {
        var manifest = package.WriteTo(Path.Combine(Temp, "builtin", "DefaultPackage"));
        return new BuiltInList([.. manifest.Bundles.Select(b => b.FileName)]);
    }

    /// <summary>
    /// Runs one download of tag "t" to its end and checks the outcome. It never calls Serve, so the
    /// served version is the same afterwards.
    /// </summary>
    private static void Download(AssetPackage package, OperationStatus expected)
    {
        var downloader = package.CreateDownloader("t", 2, 0, 10);
        downloader.Begin();
        Pump(downloader);
        Assert.Equal(expected, downloader.Status);
    }

    /// <summary>
    /// Drops the state in memory and keeps the cache folder. Packages obtained before belong to the
    /// old run, so the tests call HostPackage again.
    /// </summary>
    private static void Restart()
    {
        PackageSystem.Shutdown();
        PackageSystem.Initialize();
    }
}
