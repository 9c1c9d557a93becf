using Kolvex.Core;
using Kolvex.Engine;
using Kolvex.Extension.Tests.Fixtures;
using Kolvex.Packages;

namespace Kolvex.Extension.Tests.Launch;

public sealed class AssetPackageInitializeTests : IDisposable
{
    private readonly ManagerScene _scene = new();
    private readonly string _builtInRoot = PackageSystem.BuiltInRoot;
    private readonly List<int> _tips = [];
    private readonly Action<object?> _onTip;

    public AssetPackageInitializeTests()
    {
        _onTip = data => _tips.Add(((ProcedureEvents.ShowTipData)data!).MsgType);
        MessageDispatcher.Register(ProcedureEvents.AOT_ShowTip, _onTip);
    }

    public void Dispose()
    {
        MessageDispatcher.UnRegister(ProcedureEvents.AOT_ShowTip, _onTip);
        PackageSystem.BuiltInRoot = _builtInRoot;
        _scene.Dispose();
    }

    [Theory]
    // The host mode with a version that would leave its folder: no parameters at all.
    [InlineData(PackagePlayMode.Host, "../up", "has no initialisation parameters in the Host play mode")]
    // The offline mode without a built-in copy beside the app.
    [InlineData(PackagePlayMode.Offline, "1.0.0", "did not initialise in the Offline play mode")]
    public void PackageThatDoesNotInitialise_StopsOnTheGameFilesTip_LoadsNoCode(PackagePlayMode mode, string version, string reason)
    {
        PackageSystem.BuiltInRoot = Path.Combine(_scene.Data, "no-built-in-copy");
        _scene.Manager.PlayMode = mode;
        _scene.Manager.DefaultHostServer = _scene.Manager.FallbackHostServer = "http://127.0.0.1:9";
        Global.BuildInfo = new BuildInfo { BundleVersion = version };
        using var log = Log.Capture();

        GameManager.ProcedureManager!.ChangeTo<AssetPackageInitialize>();
        FrameLoop.Run(5);

        var error = Assert.Single(log.Errors, e => e.Contains(reason, StringComparison.Ordinal));
        Assert.Contains("package 'DefaultPackage'", error, StringComparison.Ordinal);
        Assert.Equal([3], _tips);
        Assert.IsType<AssetPackageInitialize>(GameManager.ProcedureManager.CurrentProcedure);

        // The tag record is not read and nothing of the game's code is asked for: the launch stays here.
        Assert.Throws<InvalidOperationException>(() => _scene.Manager.AllDownLoadAssetTags());
    }
}
