using Kolvex.Core;
using Kolvex.Desktop.Demo;
using Kolvex.Desktop.Startup;
using Kolvex.Engine;

namespace Kolvex.Desktop.Tests.Startup;

public sealed class StartSceneTests : IDisposable
{
    private readonly LogCapture _log;

    public StartSceneTests()
    {
        Kolvex.Engine.Engine.Reset();
        _log = Log.Capture();
    }

    public void Dispose() => _log.Dispose();

    [Fact]
    public void Load_PublishesFrameworkComponentsBeneathTheGameManager()
    {
        StartScene.Load();
        FrameLoop.Step(DesktopApp.HeadlessFrameTime);

        var root = SceneObject.Find("GameManager")!;
        Assert.NotNull(root.GetComponent<GameManager>());
        Assert.All(
            new Behaviour?[] { GameManager.ProcedureManager, GameManager.RenderSetting, GameManager.Debug, GameManager.GameEntry },
            component => Assert.Same(root, component!.SceneObject.Parent));
        Assert.Equal(["Kolvex.Core", "Kolvex.Desktop"], GameManager.ProcedureManager!.AssemblyNames);
        Assert.Equal((750, 1334), (GameManager.RenderSetting!.ResolutionController.DesignWidth, GameManager.RenderSetting.ResolutionController.DesignHeight));
        Assert.False(string.IsNullOrEmpty(GameManager.GameEntry!.LaunchObjectAssetPath));
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void Load_ThenAnotherScene_FrameworkKeepsRunningAcrossTheLoad()
    {
        StartScene.Load();
        FrameLoop.Step(DesktopApp.HeadlessFrameTime);

        Scenes.Load("Game", SceneLoadMode.Single, _ => { });
        FrameLoop.Run(90, DesktopApp.HeadlessFrameTime);

        Assert.IsType<DemoReadyProcedure>(GameManager.ProcedureManager!.CurrentProcedure);
        Assert.NotNull(SceneObject.Find("GameManager/Procedure"));
        Assert.Null(SceneObject.Find("StatusOverlay"));
    }
}
