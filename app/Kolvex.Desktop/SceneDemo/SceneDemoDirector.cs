using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Kolvex.Core;
using Kolvex.Desktop.Overlay;
using Kolvex.Engine;
using Kolvex.Engine.Rendering;
using Kolvex.Packages;
using Kolvex.Widgets;

namespace Kolvex.Desktop.SceneDemo;

/// <summary>
/// The scene demonstration: once the default package is initialised it shows a panel on the UI root with a countdown
/// on a tick timer and a list of icons that change at every tick; when the countdown ends it loads the second scene
/// through the scene manager, with a loading bar driven by the loading messages, then counts down again.
/// </summary>
[SuppressMessage("Design", "CA1001", Justification = "The panel lives from its showing to the destruction hook, which disposes it.")]
public sealed class SceneDemoDirector : Behaviour
{
    /// <summary>The second scene: 2,440 objects, built over some 25 frames.</summary>
    public const string ArenaAddress = "Assets/Bundles/Scenes/Arena.scene.json";

    /// <summary>Seconds counted down before each scene load. Default 5.</summary>
    public int CountdownSeconds = 5;

    private readonly TimeTickSystem _ticks = new();
    private readonly Action<object?> _onBegin;
    private readonly Action<object?> _onProgress;
    private readonly Action<object?> _onEnd;
    private SceneDemoPanel? _panel;
    private IconShelf? _shelf;
    private TimeTickItem? _countdown;
    private int _loadFrames;
    private bool _stopped;

    public SceneDemoDirector()
    {
        _onBegin = _ => _panel?.ShowProgress(0);
        _onProgress = message => _panel?.ShowProgress(message is float share ? share : 0);
        _onEnd = _ => _panel?.ShowLoaded();
    }

    /// <summary>Scene loads finished so far.</summary>
    public int Loads { get; private set; }

    /// <summary>The panel once shown.</summary>
    internal SceneDemoPanel? Panel => _panel;

    /// <summary>The icon list once shown.</summary>
    internal IconShelf? Shelf => _shelf;

    /// <summary>Puts the demonstration on an object of its own that survives scene loads.</summary>
    public static SceneDemoDirector Attach()
    {
        var owner = new SceneObject("[SceneDemo]");
        SceneObject.KeepAcrossLoads(owner);
        return owner.AddComponent<SceneDemoDirector>();
    }

    protected override void OnUpdate()
    {
        if (_stopped)
        {
            return;
        }

        if (_panel is null)
        {
            TryShow();
            return;
        }

        // The launch goes on under the demonstration and opens the game's views over the start scene's.
        _panel.KeepOnTop();
        _ticks.Update();
    }

    protected override void OnDestroyed()
    {
        MessageDispatcher.UnRegister(GameEvents.LoadingEvent_OnBegin, _onBegin);
        MessageDispatcher.UnRegister(GameEvents.LoadingEvent_OnProgressChange, _onProgress);
        MessageDispatcher.UnRegister(GameEvents.LoadingEvent_OnEnd, _onEnd);
        _panel?.Dispose();
        _panel = null;
    }

    private void TryShow()
    {
        if (GameManager.AssetManager is not AssetPackageManagerComponent { GetPackage.InitializeStatus: OperationStatus.Succeeded })
        {
            return;
        }

        if (GameManager.UIManager is not WidgetUIManagerComponent ui || GameManager.SceneManager is null)
        {
            _stopped = true;
            Log.Error("[Demo] the scene demonstration needs the widget UI manager and the scene manager in the start scene");
            return;
        }

        // The launch initialises the UI manager with the package; the demonstration chain does not, so it does it here.
        if (ui.UIIconHandler is null)
        {
            ui.Init();
        }

        // The status overlay belongs to the start scene, which the single scene loads below replace.
        if (SceneObject.FindObjectOfType<StatusOverlay>() is { } overlay)
        {
            SceneObject.KeepAcrossLoads(overlay.SceneObject);
        }

        UIRoot.Instance.LetterboxColor = Color.Transparent;
        _shelf = new IconShelf();
        _panel = new SceneDemoPanel(_shelf);
        MessageDispatcher.Register(GameEvents.LoadingEvent_OnBegin, _onBegin);
        MessageDispatcher.Register(GameEvents.LoadingEvent_OnProgressChange, _onProgress);
        MessageDispatcher.Register(GameEvents.LoadingEvent_OnEnd, _onEnd);
        _ticks.OnTick = OnTick;
        StartCountdown();
        ShowCache();
        Log.Info($"[Demo] scene demonstration shown: {CountdownSeconds} s countdown, then {ArenaAddress}");
    }

    private void StartCountdown()
    {
        _countdown = _ticks.AddTickItem(CountdownSeconds, LoadArena, () => _panel?.ShowCountdown(_countdown!.LifeTime));
        _panel?.ShowCountdown(CountdownSeconds);
    }

    private void OnTick()
    {
        _shelf?.Advance();
        ShowCache();
    }

    private void LoadArena()
    {
        _loadFrames = 0;
        _panel!.Countdown.Text = "加载场景 · loading the next scene";
        Log.Info("[Demo] loading " + ArenaAddress);
        GameManager.SceneManager!.LoadScene(ArenaAddress, false, onEnd: ArenaLoaded, onLoading: _ => _loadFrames++);
    }

    private void ArenaLoaded()
    {
        Loads++;
        var objects = CountObjects(Scenes.ActiveScene.Roots);
        var text = string.Create(CultureInfo.InvariantCulture, $"{Scenes.ActiveScene.Name}: {objects} objects over {_loadFrames} frames (load {Loads})");
        _panel!.Status.Text = "已加载 " + text;
        Log.Info("[Demo] loaded " + text + "; " + CacheLine());
        ShowCache();
        StartCountdown();
    }

    private void ShowCache()
    {
        if (UIIconHandler.inst is { } icons)
        {
            _panel?.ShowCache(icons.CachedCount, icons.HeldCount);
        }
    }

    private static string CacheLine() =>
        UIIconHandler.inst is { } icons ? $"icon cache {icons.CachedCount} ({icons.HeldCount} shown)" : "no icon cache";

    private static int CountObjects(IReadOnlyList<SceneObject> objects)
    {
        var count = 0;
        foreach (var obj in objects)
        {
            count += 1 + CountObjects(obj.Children);
        }

        return count;
    }
}
