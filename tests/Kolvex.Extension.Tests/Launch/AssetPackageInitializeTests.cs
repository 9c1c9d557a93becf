/*
 * Runs the launch step that initialises the asset package, once where it cannot succeed and once
 * where it can. Each test builds its own ManagerScene, points the package system at a built-in
 * folder, changes to AssetPackageInitialize and steps frames. The failing cases must stay on that
 * step with one tip; the good one must start the UI, add the launch handler and move on to the
 * hot-update load. The message handler and the built-in root are process-wide and are put back in
 * Dispose.
 */
using Kolvex.CodeLoading;
using Kolvex.Core;
using Kolvex.Engine;
using Kolvex.Extension.Tests.Fixtures;
using Kolvex.Extension.Tests.Hotfix;
using Kolvex.Packages;
using Kolvex.Testing.Code;

namespace Kolvex.Extension.Tests.Launch;

public sealed class AssetPackageInitializeTests : IDisposable
{
    /// <summary>
    /// Made by each test, since the two need different scenes; null only if a test fails before
    /// that.
    /// </summary>
    private ManagerScene? _scene;
    private readonly string _builtInRoot = PackageSystem.BuiltInRoot;
    private readonly List<int> _tips = [];
    private readonly Action<object?> _onTip;

    public AssetPackageInitializeTests()
    {
        // Keeps just the page number of the tip. A message with any other data would make the cast
        // throw.
        _onTip = data => _tips.Add(((ProcedureEvents.ShowTipData)data!).MsgType);
        MessageDispatcher.Register(ProcedureEvents.AOT_ShowTip, _onTip);
    }

    public void Dispose()
    {
        MessageDispatcher.UnRegister(ProcedureEvents.AOT_ShowTip, _onTip);
        PackageSystem.BuiltInRoot = _builtInRoot;
        _scene?.Dispose();
    }

    [Theory]
    // The host mode with a version that would leave its folder: no parameters at all.
    [InlineData(PackagePlayMode.Host, "../up", "has no initialisation parameters in the Host play mode")]
    // The offline mode without a built-in copy beside the app.
    [InlineData(PackagePlayMode.Offline, "1.0.0", "did not initialise in the Offline play mode")]
    public void PackageThatDoesNotInitialise_StopsOnTheGameFilesTip_LoadsNoCode(PackagePlayMode mode, string version, string reason)
    {
        var scene = _scene = new ManagerScene();
        // This folder is never created, so no built-in copy can be found.
        PackageSystem.BuiltInRoot = Path.Combine(scene.Data, "no-built-in-copy");
        scene.Manager.PlayMode = mode;
        scene.Manager.DefaultHostServer = scene.Manager.FallbackHostServer = "http://127.0.0.1:9";
        Global.BuildInfo = new BuildInfo { BundleVersion = version };
        using var log = Log.Capture();

        GameManager.ProcedureManager!.ChangeTo<AssetPackageInitialize>();
        // A fixed number of frames, as there is no change to wait for: the test shows that the
        // launch has not moved on.
        FrameLoop.Run(5);

        var error = Assert.Single(log.Errors, e => e.Contains(reason, StringComparison.Ordinal));
        Assert.Contains("package 'DefaultPackage'", error, StringComparison.Ordinal);
        // Exactly one tip, so the step must not repeat it in each frame.
        Assert.Equal([3], _tips);
        Assert.IsType<AssetPackageInitialize>(GameManager.ProcedureManager.CurrentProcedure);

        // The tag record is not read and nothing of the game's code is asked for: the launch stays here.
        Assert.Throws<InvalidOperationException>(() => scene.Manager.AllDownLoadAssetTags());
    }

    [Fact]
    public void PackageReady_StartsTheUI_AddsTheLaunchHandler_ThenSendsOpenLoadingView_WhichTheNewHandlerHears()
    {
        using var code = new CodePackage();
        var name = AssemblyCompiler.UniqueName("Listening");
        // Only the launch assembly is packed. The hot-update assembly is not needed, because the
        // test ends when the step that loads it becomes current.
        code.WriteSignedCode(new Dictionary<string, byte[]> { [CodeFixtures.LaunchAddress] = CodeFixtures.LaunchListening(name) });
        var scene = _scene = new ManagerScene(withLoader: true, codePublicKey: code.PublicKey);
        PackageSystem.BuiltInRoot = code.BuiltIn;
        scene.Manager.PlayMode = PackagePlayMode.Offline;

        GameManager.ProcedureManager!.ChangeTo<AssetPackageInitialize>();
        // A tip also ends the wait, so a failed start shows in the assertions below without
        // running into the time limit.
        ManagerScene.StepUntil(() => GameManager.ProcedureManager.CurrentProcedure is not AssetPackageInitialize || _tips.Count > 0);

        Assert.Equal(1, Assert.IsType<QuietUIManager>(GameManager.UIManager).Inits);
        // Single also rules out a handler that was added twice.
        var handler = Assert.Single(SceneObject.Find(HotfixContract.LaunchHandlerObjectName)!.GetComponents<Behaviour>());
        Assert.Equal(name, handler.GetType().Assembly.GetName().Name);

        // The handler registered in its creation hook, so the message went out after it was added.
        Assert.Equal(1, handler.GetType().GetField("Heard")!.GetValue(null));
        Assert.IsType<LoadHotfixDllProcedure>(GameManager.ProcedureManager.CurrentProcedure);
    }
}
