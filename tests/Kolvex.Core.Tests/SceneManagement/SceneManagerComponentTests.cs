/*
 * Checks how the scene manager loads scenes through an asset servant and switches between scene
 * objects. The constructor wires a recording servant into a serving asset manager, publishes both
 * managers through a GameManager, and registers listeners for the loading messages. A load only
 * gets recorded, so a test decides when it begins, progresses and ends by calling the stored
 * callbacks. Callbacks, messages and scene hooks write to the one _calls list, which makes their
 * relative order checkable.
 */
using Kolvex.Core.Tests.Startup;
using Kolvex.Core.Tests.Support;
using Kolvex.Engine;

namespace Kolvex.Core.Tests.SceneManagement;

public sealed class SceneManagerComponentTests : IDisposable
{
    private readonly List<string> _calls = [];
    private readonly RecordingServant _servant = new();
    private readonly SceneManagerComponent _manager;
    private readonly LogCapture _log;

    public SceneManagerComponentTests()
    {
        Engine.Application.Reset();
        // Listeners are registered through static calls, so the dispatcher is disposed before this
        // test adds its own.
        MessageDispatcher.Dispose();
        _log = Log.Capture();
        var owner = new SceneObject("Components");
        var assets = owner.AddComponent<ServingAssetManager>();
        assets.Servant = _servant;
        _manager = owner.AddComponent<SceneManagerComponent>();
        // The references are set while the manager's object is inactive; activating it publishes
        // them as statics, and LoadScene finds its asset manager through those.
        GameManagerFixture.Create(gm =>
        {
            GameManagerFixture.Set(gm, "_assetManager", assets);
            GameManagerFixture.Set(gm, "_sceneManager", _manager);
        });
        MessageDispatcher.Register(GameEvents.LoadingEvent_OnBegin, _ => _calls.Add("msg begin"));
        // The cast unboxes the payload, so it must be exactly a float; a boxed double would throw
        // here. Invariant formatting keeps the text at "0.5" under a comma-decimal culture.
        MessageDispatcher.Register(GameEvents.LoadingEvent_OnProgressChange, p => _calls.Add("msg " + ((float)p!).ToString(System.Globalization.CultureInfo.InvariantCulture)));
        MessageDispatcher.Register(GameEvents.LoadingEvent_OnEnd, _ => _calls.Add("msg end"));
    }

    public void Dispose() => _log.Dispose();

    [Fact]
    public void GameManager_PublishesTheSceneManager()
    {
        Assert.Same(_manager, GameManager.SceneManager);
    }

    [Fact]
    public void LoadScene_EachCallbackRunsBeforeItsMessage_ServantReleasedAtOnce()
    {
        _manager.LoadScene("Scenes/Battle.scene.json", true, () => _calls.Add("cb begin"), () => _calls.Add("cb end"), p => _calls.Add("cb " + p.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        var load = Assert.Single(_servant.Loads);

        Assert.Equal(("Scenes/Battle.scene.json", true, false), (load.Url, load.IsAdditive, load.SuspendLoad));
        // Counted before any callback has run: the servant is released when the load is requested,
        // not when it ends, and the callbacks must still work afterwards.
        Assert.Equal(1, _servant.DisposeAllCount);
        load.OnBegin!();
        load.OnLoading!(0.45f);
        load.OnEnd!();

        // The caller's callback gets the raw 0.45 while the message carries 0.45 / 0.9 = 0.5.
        // Within each step the callback comes first.
        Assert.Equal(["cb begin", "msg begin", "cb 0.45", "msg 0.5", "cb end", "msg end"], _calls);
    }

    /// <summary>
    /// The message value is progress / 0.9 held to the range 0 to 1: 1 / 0.9 is about 1.11 and
    /// becomes 1, and -0.2 / 0.9 is about -0.22 and becomes 0. As a float 0.45 is exactly half of
    /// 0.9, so comparing without a tolerance works.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.45f, 0.5f)]
    [InlineData(0.9f, 1f)] // 0.9 means loaded
    [InlineData(1f, 1f)]
    [InlineData(-0.2f, 0f)] // clamped below
    public void LoadScene_ProgressMessage_IsProgressOverPointNineClamped(float progress, float sent)
    {
        var payloads = new List<object?>();
        MessageDispatcher.Register(GameEvents.LoadingEvent_OnProgressChange, payloads.Add);
        _manager.LoadScene("s", false);

        _servant.Loads[0].OnLoading!(progress);

        // Exactly one message per progress report, with a boxed float as payload, which listeners
        // that unbox it rely on.
        Assert.Equal(sent, Assert.IsType<float>(Assert.Single(payloads)));
    }

    [Fact]
    public void LoadScene_WithoutCallbacks_StillSendsTheMessages()
    {
        _manager.LoadScene("s", false);
        var load = _servant.Loads[0];
        load.OnBegin!();
        load.OnEnd!();

        Assert.Equal(["msg begin", "msg end"], _calls);
    }

    [Fact]
    public void LoadScene_TwoOverlappingLoads_EachCallerGetsItsOwnEndOnce()
    {
        var firstEnds = 0;
        var secondEnds = 0;
        _manager.LoadScene("a", false, onEnd: () => firstEnds++);
        _manager.LoadScene("b", true, onEnd: () => secondEnds++);

        // The loads end in reverse order. If the manager kept only the latest callback, the second
        // caller would be told twice and the first not at all.
        _servant.Loads[1].OnEnd!();
        _servant.Loads[0].OnEnd!();

        Assert.Equal((1, 1), (firstEnds, secondEnds));
        Assert.Equal(["msg end", "msg end"], _calls);
    }

    [Fact]
    public void LoadScene_WithoutAssetManager_RaisesNamingTheScene()
    {
        // Creating another manager with no references replaces the published asset manager with
        // null; _manager itself still works and is called directly.
        GameManagerFixture.Create(_ => { });

        var error = Assert.Throws<InvalidOperationException>(() => _manager.LoadScene("Scenes/Battle.scene.json", false));

        Assert.Contains("Scenes/Battle.scene.json", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void SwitchToScene_LeavesTheCurrentBeforeEnteringTheNext()
    {
        var a = new LoggingScene("A", _calls);
        var b = new LoggingScene("B", _calls);
        _manager.SwitchToScene(a);

        _manager.SwitchToScene(b);

        // The first switch has no scene to leave, so the log starts with an enter. Leaving A does
        // not dispose it.
        Assert.Equal(["A enter", "A exit", "B enter"], _calls);
        Assert.Same(b, _manager.CurActiveScene);
        Assert.False(a.IsDispose);
    }

    [Fact]
    public void SwitchToScene_SameSceneAgain_ExitsThenEnters()
    {
        var a = new LoggingScene("A", _calls);
        _manager.SwitchToScene(a);

        // Switching to the current scene is not skipped; it goes through a full exit and enter.
        _manager.SwitchToScene(a);

        Assert.Equal(["A enter", "A exit", "A enter"], _calls);
    }

    [Fact]
    public void SwitchToScene_Null_RefusedBeforeTheCurrentSceneIsLeft()
    {
        var a = new LoggingScene("A", _calls);
        _manager.SwitchToScene(a);

        // The argument is checked before anything changes. If the check came later, A would
        // already have been left with no scene to take its place.
        Assert.Throws<ArgumentNullException>(() => _manager.SwitchToScene(null!));

        Assert.Equal(["A enter"], _calls);
        Assert.Same(a, _manager.CurActiveScene);
    }

    [Fact]
    public void SwitchToScene_UnloadsUnusedAssets()
    {
        var unloads = 0;
        // Disposed at the end of the test so that this counter does not stay registered for later
        // tests.
        using var registration = Assets.RegisterUnloader(() => unloads++);

        _manager.SwitchToScene(new LoggingScene("A", _calls));

        Assert.Equal(1, unloads);
    }

    /// <summary>
    /// Writes into the list it is given, so two scenes sharing _calls show their exits and enters
    /// in one sequence.
    /// </summary>
    private sealed class LoggingScene(string name, List<string> calls) : Core.Scene(name)
    {
        protected override void OnEnter() => calls.Add(SceneName + " enter");

        protected override void OnExit() => calls.Add(SceneName + " exit");
    }

    /// <summary>
    /// Keeps one request's arguments together with its callbacks, so overlapping loads can be
    /// completed separately and in any order.
    /// </summary>
    private sealed record SceneLoad(string Url, bool IsAdditive, bool SuspendLoad, Action? OnBegin, Action? OnEnd, Action<float>? OnLoading);

    /// <summary>Records scene loads; the test plays the package system's part by calling their callbacks.</summary>
    private sealed class RecordingServant : UnsupportedServant
    {
        public List<SceneLoad> Loads { get; } = [];

        public int DisposeAllCount { get; private set; }

        /// <summary>
        /// Returns without calling any callback; the load stays open until the test invokes them
        /// from Loads.
        /// </summary>
        public override void LoadScene(string sceneURL, bool isAdditive, bool suspendLoad, Action? onBegin, Action? onEnd, Action<float>? onLoading) =>
            Loads.Add(new SceneLoad(sceneURL, isAdditive, suspendLoad, onBegin, onEnd, onLoading));

        public override void DisposeAll() => DisposeAllCount++;
    }
}
