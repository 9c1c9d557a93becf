/*
 * Checks that a failed manifest update does not stop the launch. The constructor packs test
 * content, serves it from a loopback host and builds a scene with a built-in copy of the "base"
 * tag. The test first initialises the package with the version the host has, then names one it
 * lacks and starts at the version check. The launch must log the failure and reach the hot-update
 * load without fetching a bundle.
 */
using Kolvex.Core;
using Kolvex.Engine;
using Kolvex.Extension.Tests.Fixtures;
using Kolvex.Packages;

namespace Kolvex.Extension.Tests.Launch;

public sealed class AssetPackageUpdateManifestTests : IDisposable
{
    private readonly ContentFolder _content = new();
    private readonly PackedContent _packed;
    private readonly LoopbackHost _host;
    private readonly ManagerScene _scene;
    private readonly string _builtInRoot = PackageSystem.BuiltInRoot;
    private readonly List<object?> _progress = [];
    private readonly Action<object?> _onProgress;

    public AssetPackageUpdateManifestTests()
    {
        _packed = new PackedContent(_content);
        _host = new LoopbackHost(_packed.HostFolder);

        // The main tag "extra" is not built in: a download at this launch would fetch its bundle from the host.
        _scene = new ManagerScene(mainTags: ["extra"], withLoader: true);
        // Follows the scene's constructor, which resets the engine and package state before it
        // loads.
        PackageSystem.BuiltInRoot = _packed.BuiltInFolder;
        Resources.AddFolder(_packed.BuiltInFolder);
        // Drops lookups cached before the folder was added.
        Resources.ClearCache();
        _onProgress = _progress.Add;
        MessageDispatcher.Register(ProcedureEvents.DownloadPB, _onProgress);
    }

    /// <summary>
    /// Takes things down in reverse: the scene before the host it talks to, and the packed files
    /// after the host that serves them.
    /// </summary>
    public void Dispose()
    {
        MessageDispatcher.UnRegister(ProcedureEvents.DownloadPB, _onProgress);
        PackageSystem.BuiltInRoot = _builtInRoot;
        _scene.Dispose();
        _host.Dispose();
        _packed.Dispose();
        _content.Dispose();
    }

    [Fact]
    public void FailedUpdate_LogsIt_SkipsTheDownload_GoesOnToTheHotUpdateLoad()
    {
        var manager = _scene.Manager;
        manager.PlayMode = PackagePlayMode.Host;
        manager.DefaultHostServer = manager.FallbackHostServer = _host.Url;
        Global.BuildInfo = new BuildInfo { BundleVersion = PackedContent.Version };
        manager.CreateDefaultPackage();
        // Null means no answer yet, which lets the wait tell that apart from an offline result of
        // false.
        bool? online = null;
        manager.StartInitializeRoutine(() => { }, o => online = o, error => Assert.Fail(error));
        ManagerScene.StepUntil(() => online is not null);
        Assert.True(online);

        // The server's build information names a version the hosts do not have.
        Global.BuildInfo = new BuildInfo { BundleVersion = "9.9.9" };
        // Capturing starts after the good initialisation, so just the messages of the failed
        // update are counted.
        using var log = Log.Capture();
        GameManager.ProcedureManager!.ChangeTo<AssetPackageVersionCheck>();
        ManagerScene.StepUntil(() => GameManager.ProcedureManager.CurrentProcedure is LoadHotfixDllProcedure);
        // Gives a download that was wrongly started time to reach the host.
        FrameLoop.Run(10);

        Assert.Single(log.Errors, e => e.StartsWith("更新资源清单失败 ", StringComparison.Ordinal));
        var bundles = _packed.Result.Manifest.Bundles.Select(b => b.FileName).ToHashSet(StringComparer.Ordinal);
        // The requested paths include folders, so only their last part is compared with the bundle
        // file names.
        Assert.DoesNotContain(_host.RequestedPaths, p => bundles.Contains(Path.GetFileName(p)));
        Assert.Empty(_progress);
        Assert.False(Global.IsNeedRestartApp);
        Assert.Empty(manager.AllDownLoadAssetTags());
        Assert.IsType<LoadHotfixDllProcedure>(GameManager.ProcedureManager.CurrentProcedure);
    }
}
