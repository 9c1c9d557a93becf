/*
 * Checks how the asset package manager downloads tags in host mode from a loopback HTTP server.
 * The constructor packs a small content folder, serves its host copy and builds a manager scene.
 * Each test then calls StartHostMode, which initialises the default package and updates its
 * manifest, and starts downloads whose callbacks set local variables while frames are stepped. The
 * saved tag record is shared between the manager and any AssetPkgDataHandler a test creates, so a
 * test can seed or reread it.
 */
using Kolvex.Core;
using Kolvex.Engine;
using Kolvex.Engine.Rendering;
using Kolvex.Extension.Tests.Fixtures;
using Kolvex.Packages;

namespace Kolvex.Extension.Tests.Asset;

public sealed class TagDownloadTests : IDisposable
{
    private readonly ContentFolder _content = new();
    private readonly PackedContent _packed;
    private readonly LoopbackHost _host;
    private readonly ManagerScene _scene;

    /// <summary>
    /// Order matters: the packer reads the content folder, the host serves the packer's output, and
    /// the scene's constructor resets the package system and engine, so the built-in root and
    /// resource folder are set only after it.
    /// </summary>
    public TagDownloadTests()
    {
        _packed = new PackedContent(_content);
        _host = new LoopbackHost(_packed.HostFolder);
        _scene = new ManagerScene(mainTags: ["extra"]);
        PackageSystem.BuiltInRoot = _packed.BuiltInFolder;
        Resources.AddFolder(_packed.BuiltInFolder);
        Resources.ClearCache();
    }

    /// <summary>
    /// Releases in reverse order of creation, so the package system is shut down before its server
    /// stops and the folders are deleted.
    /// </summary>
    public void Dispose()
    {
        _scene.Dispose();
        _host.Dispose();
        _packed.Dispose();
        _content.Dispose();
    }

    [Fact]
    public void Tags_RecordedOnce_InFirstSuccessOrder_OnlyWhenFilesWereFetched()
    {
        var manager = StartHostMode();
        var completed = new List<string>();

        Download(manager, "more", completed);
        Download(manager, "extra", completed);
        Download(manager, "extra", completed); // cached now: nothing to fetch
        Download(manager, "base", completed); // built in: nothing to fetch

        // The completion callback runs for all four calls, even the two with nothing to fetch,
        // while the tag record gains only the two fetched tags.
        Assert.Equal(["more", "extra", "extra", "base"], completed);
        Assert.Equal(["more", "extra"], manager.AllDownLoadAssetTags());
        Assert.True(manager.IsDownLoadAssetPkgCompleted("more"));
        Assert.False(manager.IsDownLoadAssetPkgCompleted("base"));
        // Tag lookup is case-sensitive: "extra" is recorded, yet "EXTRA" does not match it.
        Assert.False(manager.IsDownLoadAssetPkgCompleted("EXTRA"));

        // The record is saved: a new handler reads it back from the preference store.
        var stored = new AssetPkgDataHandler();
        stored.Load();
        Assert.Equal(["more", "extra"], stored.Data.PkgTags);

        // The fetched bundles load through both decryption services: "more" is stream-scrambled, "extra" file-offset.
        var servant = manager.GetServant();
        // Widths 5 and 3 are the sizes ContentFolder gives d.png and c.png, so each value proves
        // that the right image was decoded.
        Assert.Equal(5, servant.GetAsset<Texture>(ContentFolder.MoreTexture)!.Width);
        Assert.Equal(3, servant.GetAsset<Texture>(ContentFolder.ExtraTexture)!.Width);
    }

    [Fact]
    public void FailedDownload_NotRecorded_CompletedNotCalled_ErrorsReported()
    {
        var manager = StartHostMode();
        manager.failedTryAgain = 0;
        // Hidden only after StartHostMode, so initialisation and the manifest update succeed and
        // just the bundle request gets a 404.
        _host.Hide(_packed.FileOf("extra"));
        using var log = Log.Capture();
        var errors = new List<string>();
        bool? over = null;
        var completed = false;

        manager.DownLoadAssetPkg("extra", () => completed = true, null, null, ok => over = ok, (file, _) => errors.Add(file));
        ManagerScene.StepUntil(() => over is not null);
        // One more frame after the result callback, so a completion call that arrived late would
        // still be caught below.
        FrameLoop.Step(1f / 60f);

        Assert.False(over);
        Assert.False(completed);
        Assert.Contains(_packed.FileOf("extra"), errors);
        Assert.Contains("标签 extra 资源下载失败", log.Errors);
        Assert.Empty(manager.AllDownLoadAssetTags());
    }

    [Fact]
    public void LaunchDownload_MainAndRecordedTags_SetsRestartFlag_ThenNothingToDo()
    {
        // A tag that an earlier run downloaded is in the saved record when the launch starts.
        var earlier = new AssetPkgDataHandler();
        // Loads, extends and saves the record before host mode starts; the scene has already
        // pointed the preferences at its own temporary folder.
        earlier.Load();
        earlier.AddPkg("more");
        earlier.Save();
        var manager = StartHostMode();
        Assert.Equal(["more"], manager.AllDownLoadAssetTags());
        var progress = new List<(int TotalFiles, int CurrentFiles, long Total, long Current)>();
        var finished = 0;

        manager.StartLaunchDownloadRoutine((totalFiles, currentFiles, total, current) => progress.Add((totalFiles, currentFiles, total, current)), () => finished++);
        ManagerScene.StepUntil(() => finished == 1);

        Assert.True(Global.IsNeedRestartApp);
        Assert.NotEmpty(progress);
        // Comparing the byte counts with their sorted copy proves that progress never goes
        // backwards.
        Assert.Equal(progress.Select(p => p.Current).Order(), progress.Select(p => p.Current));
        // "extra" is expected because the constructor makes it a main tag, "more" because it is in
        // the saved record. Each names one bundle, so the file count below comes to 2.
        var expectedBytes = _packed.Result.Manifest.Bundles.Where(b => b.Name is "extra" or "more").Sum(b => b.Size);
        Assert.Equal(expectedBytes, progress[^1].Total);
        Assert.Equal(expectedBytes, progress[^1].Current);
        var expectedFiles = _packed.Result.Manifest.Bundles.Count(b => b.Name is "extra" or "more");
        Assert.Equal(expectedFiles, progress[^1].TotalFiles);
        Assert.Equal(expectedFiles, progress[^1].CurrentFiles);

        // Everything is cached now: the routine finishes at once, without progress, and leaves the flag alone.
        Global.IsNeedRestartApp = false;
        progress.Clear();
        manager.StartLaunchDownloadRoutine((totalFiles, currentFiles, total, current) => progress.Add((totalFiles, currentFiles, total, current)), () => finished++);
        // No frame is stepped between the call and this check, so the callback must have run
        // inside the call itself, taking the count from 1 to 2.
        Assert.Equal(2, finished);
        Assert.Empty(progress);
        Assert.False(Global.IsNeedRestartApp);
    }

    [Fact]
    public void StoredRecordWithoutATagList_ReadsAsNoTags_AndTagsAreRecordedAgain()
    {
        var earlier = new AssetPkgDataHandler();
        earlier.Load();
        // Saves a record whose list is null rather than empty, to show that the manager reads it
        // as no tags and can still add to it.
        earlier.Data.PkgTags = null!;
        earlier.Save();

        var manager = StartHostMode();

        Assert.False(manager.IsDownLoadAssetPkgCompleted("more"));
        Assert.Empty(manager.AllDownLoadAssetTags());
        Download(manager, "more", []);
        Assert.Equal(["more"], manager.AllDownLoadAssetTags());
    }

    /// <summary>
    /// Downloads one tag and waits for its completion callback. The count taken beforehand makes
    /// repeats work: for the second "extra" it is 2, so the wait ends at 3. A result of false also
    /// ends the wait, so a failed download is reported by tag at once instead of running into the
    /// StepUntil time limit.
    /// </summary>
    private static void Download(AssetPackageManagerComponent manager, string tag, List<string> completed)
    {
        var before = completed.Count;
        bool? over = null;
        manager.DownLoadAssetPkg(tag, () => completed.Add(tag), null, null, ok => over = ok, null);
        ManagerScene.StepUntil(() => completed.Count > before || over == false);
        Assert.True(completed.Count > before, $"tag {tag} did not complete");
    }

    /// <summary>
    /// Brings the manager to the point where downloads can start: package created, initialised
    /// online, manifest updated. The nullable flags keep "callback not yet run" apart from a false
    /// result.
    /// </summary>
    private AssetPackageManagerComponent StartHostMode()
    {
        var manager = _scene.Manager;
        // Set here because the scene's reset clears the build information to null.
        Global.BuildInfo = new BuildInfo { BundleVersion = PackedContent.Version };
        manager.PlayMode = PackagePlayMode.Host;
        manager.DefaultHostServer = _host.Url;
        // Main and fallback servers are the same host, so a hidden file is missing from both.
        manager.FallbackHostServer = _host.Url;
        manager.CreateDefaultPackage();
        bool? online = null;
        manager.StartInitializeRoutine(() => { }, o => online = o, error => Assert.Fail(error));
        ManagerScene.StepUntil(() => online is not null);
        Assert.True(online);
        Assert.Equal(OperationStatus.Succeeded, manager.GetPackage!.InitializeStatus);

        // The version has to be in place before the manifest update, and must equal the version
        // the content was packed with.
        manager.PackageVersion = PackedContent.Version;
        bool? updated = null;
        manager.StartUpdateManifestRoutine(ok => updated = ok);
        ManagerScene.StepUntil(() => updated is not null);
        Assert.True(updated);
        return manager;
    }
}
