/*
 * Checks that the game entry loads a launch template through the asset servant, instantiates it
 * and releases the servant, whether the load is finished, still running or failed. Each test
 * controls the load through the fake servant's completion source, and Init starts it. When the
 * source is completed after Init, the test steps the frame loop so that the awaiting code can
 * resume before the results are read.
 */
using Kolvex.Core.Tests.Support;
using Kolvex.Engine;

namespace Kolvex.Core.Tests.Startup;

public sealed class GameEntryComponentTests : IDisposable
{
    private const string Address = "Assets/Launch/LaunchObject.json";
    private readonly LogCapture _log;
    private readonly FakeServant _servant = new();
    private readonly GameEntryComponent _entry;
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the context from before
    /// EnterMainThread; Dispose puts it back for whatever runs next on the thread.
    /// </summary>
    private readonly SynchronizationContext? _previousContext = SynchronizationContext.Current;

    public GameEntryComponentTests()
    {
        Kolvex.Engine.Application.Reset();
        _log = Log.Capture();

        // Awaited loads resume through the frame loop, as they do in the running app.
        FrameLoop.EnterMainThread();
        var components = new SceneObject("Components");
        var assets = components.AddComponent<ServingAssetManager>();
        assets.Servant = _servant;
        _entry = components.AddComponent<GameEntryComponent>();
        _entry.LaunchObjectAssetPath = Address;
        GameManagerFixture.Create(gm =>
        {
            GameManagerFixture.Set(gm, "_assetManager", assets);
            GameManagerFixture.Set(gm, "_gameEntry", _entry);
        });
    }

    public void Dispose()
    {
        SynchronizationContext.SetSynchronizationContext(_previousContext);
        _log.Dispose();
    }

    [Fact]
    public void Init_TemplateAlreadyLoaded_InstantiatesKeepsAcrossLoadsAndReleasesInsideCall()
    {
        // Completed before Init, so the await does not suspend and the whole launch finishes
        // inside the call; no frame step is needed.
        _servant.Result.SetResult(Template());

        GameManager.GameEntry!.Init();

        Assert.Equal([Address], _servant.Requested);
        Assert.Equal(1, _servant.DisposeCount);
        // A Single load replaces the loaded scenes, so finding the object afterwards shows that it
        // was kept across the change.
        Scenes.Load("Game", SceneLoadMode.Single, _ => { });
        Assert.NotNull(SceneObject.Find("LaunchObject"));
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void Init_LoadStillRunning_ReturnsAndLaunchesWhenLoadCompletes()
    {
        _entry.Init();

        Assert.Null(SceneObject.Find("LaunchObject"));
        // The servant must not be released while its load is still running.
        Assert.Equal(0, _servant.DisposeCount);
        _servant.Result.SetResult(Template());
        FrameLoop.Step(0.016f);

        Assert.NotNull(SceneObject.Find("LaunchObject"));
        Assert.Equal(1, _servant.DisposeCount);
    }

    [Fact]
    public void Init_Twice_LaunchesTwoInstances()
    {
        _servant.Result.SetResult(Template());

        _entry.Init();
        _entry.Init();

        // Counts the roots of the loaded scenes because Find returns just one object. Both Init
        // calls await the same finished task, so one template yields two instances.
        Assert.Equal(2, Scenes.Loaded.SelectMany(s => s.Roots).Count(r => r.Name == "LaunchObject" && r != null));
    }

    /// <summary>
    /// Each row pairs text that the error line must contain with the action that ends the load. A
    /// failed task and a null result both have to be logged with the address, and the servant
    /// released all the same.
    /// </summary>
    public static TheoryData<string, Action<TaskCompletionSource<ObjectTemplate?>>> Failures => new()
    {
        // The package system fails the load.
        { "bundle missing", r => r.SetException(new InvalidOperationException("bundle missing")) },
        // The address holds something that is no object template.
        { "is not an object template", r => r.SetResult(null) },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Init_LoadFails_LogsWithAddressLaunchesNothingAndStillReleases(string reason, Action<TaskCompletionSource<ObjectTemplate?>> fail)
    {
        _entry.Init();
        fail(_servant.Result);
        FrameLoop.Step(0.016f);

        var error = Assert.Single(_log.Errors);
        Assert.Contains(Address, error, StringComparison.Ordinal);
        Assert.Contains(reason, error, StringComparison.Ordinal);
        Assert.Null(SceneObject.Find("LaunchObject"));
        Assert.Equal(1, _servant.DisposeCount);
    }

    /// <summary>
    /// The name inside the JSON is the one the tests look up with SceneObject.Find.
    /// </summary>
    private static ObjectTemplate Template() => ObjectTemplate.FromJson("""{ "name": "LaunchObject" }""", "LaunchObject.json");

    /// <summary>Serves one template load whose outcome the test decides; records requests and releases.</summary>
    private sealed class FakeServant : UnsupportedServant
    {
        public TaskCompletionSource<ObjectTemplate?> Result { get; } = new();

        public List<string> Requested { get; } = [];

        public int DisposeCount { get; private set; }

        public override async Task<T?> GetAssetAsyncTask<T>(string assetURL)
            where T : class
        {
            Requested.Add(assetURL);
            // An exception set on the source surfaces here through the returned task. A result
            // that is not a T becomes null, which the caller sees as no template.
            return await Result.Task as T;
        }

        public override void DisposeAll() => DisposeCount++;
    }
}
