/*
 * Checks what loading the start scene sets up: the framework components, the chosen UI back end,
 * the package and URL settings, and the cipher keys. Each test loads the scene with its own
 * options and then reads the components that GameManager publishes. The network option decides how
 * far the launch gets: without a network it stays at the network check, while the UI tests need it
 * reachable so that the launch goes on to start the UI manager.
 */
using Kolvex.Core;
using Kolvex.Desktop.Cli;
using Kolvex.Desktop.Startup;
using Kolvex.Desktop.Tests.Fixtures;
using Kolvex.Engine;
using Kolvex.Packages;
using Kolvex.Utils.Encrypt;

namespace Kolvex.Desktop.Tests.Startup;

public sealed class StartSceneTests : AppTestBase
{
    [Fact]
    public void Load_PublishesFrameworkComponentsBeneathTheGameManager()
    {
        StartScene.Load(new Options(Headless: true, Frames: null, Net: NetworkReachability.NotReachable));
        // One frame is needed because the tip dialog's handler, checked below, is made by the
        // entry procedure and not by the load.
        FrameLoop.Step(DesktopApp.HeadlessFrameTime);

        var root = SceneObject.Find("GameManager")!;
        Assert.NotNull(root.GetComponent<GameManager>());
        // Each component sits on a child object of its own directly under the root; an unpublished
        // one is null and fails here too.
        Assert.All(
            new Behaviour?[] { GameManager.ProcedureManager, GameManager.RenderSetting, GameManager.Debug, GameManager.GameEntry, GameManager.AssetManager, GameManager.SaveComponent, GameManager.SceneManager },
            component => Assert.Same(root, component!.SceneObject.Parent));
        Assert.Equal(["Kolvex.Core", "Kolvex.Extension", "GamePlay.AOT"], GameManager.ProcedureManager!.AssemblyNames);
        Assert.Equal("Kolvex.Core.LaunchProcedureBase", GameManager.ProcedureManager.EntryProcedure);
        Assert.IsType<SimpleHttp>(GameManager.Network);
        Assert.IsType<AssemblyHotfixComponent>(GameManager.HotFixManager);
        Assert.IsType<WidgetUIManagerComponent>(GameManager.UIManager);

        // The entry procedure made the tip dialog's handler in the first frame, not kept across loads.
        Assert.NotNull(SceneObject.Find("[AOTUIHandler]")!.GetComponent<GamePlay.AOT.AOTUIHandler>());
        Assert.Equal((750, 1334), (GameManager.RenderSetting!.ResolutionController.DesignWidth, GameManager.RenderSetting.ResolutionController.DesignHeight));
        Assert.False(string.IsNullOrEmpty(GameManager.GameEntry!.LaunchObjectAssetPath));
        Assert.Empty(Logged.Errors);
    }

    [Fact]
    public void UIManager_IsTheWidgetBackEnd_WhoseInitReadsTheViewSettingsFromTheBuiltInCopy()
    {
        StartScene.Load(new Options(Headless: true, Frames: null, Net: NetworkReachability.ReachableViaLocalAreaNetwork));
        var ui = Assert.IsType<WidgetUIManagerComponent>(GameManager.UIManager);

        // The launch's initialise step starts the UI manager once the package is initialised.
        StepUntil(() => ui.IsInit);

        // Logged errors are checked before the state, so a failed launch reports its cause and not
        // just a UI manager that never started.
        Assert.Empty(Logged.Errors);
        Assert.True(ui.IsInit);
        Assert.NotNull(UIPkgHandler.inst);
    }

    [Fact]
    public void UiTemplate_PublishesTheTemplateBackEndInItsPlace_WhoseInitBuildsTheRootFromTheBuiltInCopy()
    {
        // Only the Ui option differs from the test above; it swaps the component published as the
        // UI manager.
        StartScene.Load(new Options(Headless: true, Frames: null, Net: NetworkReachability.ReachableViaLocalAreaNetwork, Ui: UiBackEnd.Template));
        var ui = Assert.IsType<TemplateUIManagerComponent>(GameManager.UIManager);

        StepUntil(() => ui.IsInit);

        Assert.Empty(Logged.Errors);
        Assert.Equal("GameManager/UIManager", ui.SceneObject.Path);
        Assert.Same(SceneObject.Find("UIRoot/Cameras/2DCamera")!.GetComponent<Camera>(), ui.UICamera);
        // The mask equals the UI layer's exactly, so this camera draws no other layer.
        Assert.Equal(RenderLayers.GetMask("UI"), ui.UICamera!.CullingMask);
        // This handler belongs to the widget back end, whose own test finds it set; null shows
        // that back end was not started alongside.
        Assert.Null(UIPkgHandler.inst);
    }

    // Bundle reads run on worker threads: frames are stepped until the condition holds or two minutes have passed.
    private static void StepUntil(Func<bool> done)
    {
        // Running out of time does not fail here: the loop just ends, and the caller's assertions
        // have to notice that the condition was not met.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done() && clock.Elapsed < TimeSpan.FromMinutes(2))
        {
            FrameLoop.Step(DesktopApp.HeadlessFrameTime);
            Thread.Sleep(1);
        }
    }

    [Fact]
    public void Load_PublishesTheAssetManagerOfflineWithTheSampleContentSettings()
    {
        StartScene.Load(new Options(Headless: true, Frames: null, Net: NetworkReachability.NotReachable));

        var manager = Assert.IsType<AssetPackageManagerComponent>(GameManager.AssetManager);
        Assert.Equal(PackagePlayMode.Offline, manager.PlayMode);
        Assert.Equal("DefaultPackage", manager.PackageName);
        Assert.Equal(["base"], manager.MainPkgTags);
        // The scramble key is configured as decimal text and must fit a byte: "300" would make the
        // parse throw.
        Assert.Equal(byte.Parse(ServedContent.ScrambleKey), BundleStream.KEY);

        // The URL configuration is the built-in configuration asset, and the build-information URL hangs off it.
        Assert.Equal("http://127.0.0.1:8080/", GameManager.URLConfigs!.ProtoServerURL);
        Assert.Equal("http://127.0.0.1:8080/buildInfo.json", manager.BuildInfoUrl);
    }

    [Fact]
    public void Load_PutsTheKeysInForceAndNoLogLineHoldsOne()
    {
        StartScene.Load(new Options(Headless: true, Frames: null, Net: NetworkReachability.NotReachable));
        // A second's worth of frames at 60 a second would be this many; they give the launch time
        // to write the log lines searched below.
        FrameLoop.Run(60, DesktopApp.HeadlessFrameTime);

        var save = GameManager.SaveComponent!;
        Assert.Equal(16, save.key!.Length);
        Assert.Equal("GamePlay.Hotfix", save.AssemblyName);
        var keys = SceneObject.FindObjectOfType<CipherKeysComponent>()!;
        Assert.Equal(keys.buildInfoKey, BuildInfo.GetHashKey);
        Assert.True(EncryptUtil.HasDefaultKey);

        // The string cipher works under the scene's key: a host encrypted by the packer's rule decrypts again.
        var record = new BuildInfo { CDN1 = EncryptUtil.Encrypt("http://cdn.example", keys.buildInfoKey) };
        Assert.Equal("http://cdn.example", record.GetCDN1);

        // Without this, an empty log would let the search for the keys pass with nothing searched.
        Assert.NotEmpty(Logged.Entries);
        foreach (var secret in new[] { keys.buildInfoKey, keys.prefsKey, save.key })
        {
            Assert.DoesNotContain(Logged.Entries, e => e.Message.Contains(secret, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void Load_ThenAnotherScene_FrameworkKeepsRunningAcrossTheLoad()
    {
        StartScene.Load(new Options(Headless: true, Frames: null, Net: NetworkReachability.NotReachable));
        FrameLoop.Step(DesktopApp.HeadlessFrameTime);

        // Single mode replaces the start scene. The 90 frames after it let the load finish before
        // the objects are looked up.
        Scenes.Load("Game", SceneLoadMode.Single, _ => { });
        FrameLoop.Run(90, DesktopApp.HeadlessFrameTime);

        // The launch is still at the network check, as it was started without a network: the load
        // neither restarted nor ended the procedure.
        Assert.IsType<NetConnectCheck>(GameManager.ProcedureManager!.CurrentProcedure);
        Assert.NotNull(SceneObject.Find("GameManager/Procedure"));
        // The overlay and the tip dialog's handler went with the start scene, in contrast to the
        // framework objects beneath GameManager.
        Assert.Null(SceneObject.Find("StatusOverlay"));
        Assert.Null(SceneObject.Find("[AOTUIHandler]"));
    }
}
