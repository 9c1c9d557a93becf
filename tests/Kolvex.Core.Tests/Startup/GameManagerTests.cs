/*
 * Checks what creating a GameManager does to shared state: it sets the environment mode, publishes
 * its component references as statics, readies the main-thread dispatcher and keeps its object
 * across scene loads. Managers are made through GameManagerFixture, which sets private fields
 * before activation triggers the creation hook. Since the results land in statics, the constructor
 * resets the engine and the mode before each test.
 */
using Kolvex.Engine;

namespace Kolvex.Core.Tests.Startup;

public sealed class GameManagerTests : IDisposable
{
    private readonly LogCapture _log;

    public GameManagerTests()
    {
        Kolvex.Engine.Application.Reset();
        // Starts from a mode other than the expected one, so a Release seen afterwards must have
        // been set by the creation.
        Global.EnvironmentMode = E_EnvironmentMode.Developing;
        _log = Log.Capture();
    }

    public void Dispose() => _log.Dispose();

    [Theory]
    [InlineData(E_EnvironmentMode.Developing)]
    [InlineData(E_EnvironmentMode.Test)]
    [InlineData(E_EnvironmentMode.Release)]
    public void Create_AnyMode_SetsReleaseAndLogsIt(E_EnvironmentMode mode)
    {
        // The mode configured on the manager makes no difference: Developing, Test and Release all
        // end as Release, with the same single info line.
        GameManagerFixture.Create(gm => gm.Mode = mode);

        Assert.Equal(E_EnvironmentMode.Release, Global.EnvironmentMode);
        Assert.Equal(["Global.EnvironmentMode = Release"], _log.Infos);
    }

    [Fact]
    public void Create_PublishesReferencesAndEmptyOnesAsNull()
    {
        var owner = new SceneObject("Components");
        var procedures = owner.AddComponent<ProcedureManager>();
        var render = owner.AddComponent<RenderSettingComponent>();
        var assets = owner.AddComponent<FakeAssetManager>();

        GameManagerFixture.Create(gm =>
        {
            GameManagerFixture.Set(gm, "_procedureManager", procedures);
            GameManagerFixture.Set(gm, "_renderSetting", render);
            GameManagerFixture.Set(gm, "_assetManager", assets);
        });

        Assert.Same(procedures, GameManager.ProcedureManager);
        Assert.Same(render, GameManager.RenderSetting);
        Assert.Same(assets, GameManager.AssetManager);
        // References left unset are published as null, so code reading these statics has to allow
        // for that.
        Assert.Null(GameManager.GameEntry);
        Assert.Null(GameManager.HotFixManager);
        Assert.Null(GameManager.Debug);
        Assert.Null(GameManager.Network);
    }

    [Fact]
    public void Create_ReadiesDispatcherAndKeepsObjectAcrossLoads()
    {
        var manager = GameManagerFixture.Create(_ => { });
        var ran = false;

        // Queued without any setup of the dispatcher, then carried through a scene change. The
        // frame step runs the action only if the dispatcher outlived the load.
        MainThreadDispatcher.Ins.Enqueue(() => ran = true);
        Scenes.Load("Next", SceneLoadMode.Single, _ => { });
        FrameLoop.Step(0.016f);

        Assert.True(ran);
        Assert.False(manager.IsDestroyed);
    }

    [Fact]
    public void Create_Second_OverwritesStaticsLogsAgainAndDropsQueuedWork()
    {
        var owner = new SceneObject("Components");
        var firstDebug = owner.AddComponent<DebugComponent>();
        var secondDebug = owner.AddComponent<DebugComponent>();
        GameManagerFixture.Create(gm => GameManagerFixture.Set(gm, "_debugComponent", firstDebug));
        var ran = false;
        MainThreadDispatcher.Ins.Enqueue(() => ran = true);

        // A second creation is not refused: it replaces the statics, logs the mode again and
        // discards the action queued above, which therefore does not run in the next frame.
        GameManagerFixture.Create(gm => GameManagerFixture.Set(gm, "_debugComponent", secondDebug));
        FrameLoop.Step(0.016f);

        Assert.Same(secondDebug, GameManager.Debug);
        Assert.Equal(2, _log.Infos.Count(l => l == "Global.EnvironmentMode = Release"));
        Assert.False(ran);
    }

    /// <summary>
    /// Only its identity matters to the test. Both members throw, so creation would fail if it
    /// began an update or asked for a servant.
    /// </summary>
    private sealed class FakeAssetManager : AssetManagerComponent
    {
        public override void BeginAssetUpdate() => throw new NotSupportedException();

        public override I_AssetServant GetServant() => throw new NotSupportedException();
    }
}
