using System.Globalization;
using GamePlay.Audio;
using GamePlay.Localize;
using Kolvex.Core;
using Kolvex.Engine;

namespace GamePlay.Effects;

/// <summary>
/// A view of the widget back end with three particle effects, each from a template of the package, shown through a
/// <see cref="UIEffectHandler"/> and ticked once a frame by real time. Its pause button sets the game's time scale to 0
/// and back: the game's clock stops, the effects go on. Closing the view lets a game it paused run again.
/// </summary>
public sealed class EffectsView : WidgetView, IUIUpdate
{
    /// <summary>The effect templates, in the order of the panel's boxes.</summary>
    public static readonly string[] Templates =
    [
        "Assets/Bundles/Effects/Fountain.template.json",
        "Assets/Bundles/Effects/Snow.template.json",
        "Assets/Bundles/Effects/Burst.template.json",
    ];

    private readonly List<UIEffectHandler> _effects = [];
    private EffectsPanel? _panel;
    private bool _pausedByView;
    private double _gameSeconds;
    private double _realSeconds;
    private int _shownTenths = -1;

    public override IUI UI => _panel ?? throw new InvalidOperationException("the effects view is not loaded yet");

    /// <summary>The view's UI object once it is loaded.</summary>
    public EffectsPanel? Panel => _panel;

    /// <summary>The effects, in the order of <see cref="Templates"/>.</summary>
    public IReadOnlyList<UIEffectHandler> Effects => _effects;

    /// <summary>Seconds of game (scaled) time and of real time since the view opened.</summary>
    public (double Game, double Real) Clocks => (_gameSeconds, _realSeconds);

    /// <summary>Pauses the game at time scale 0, or lets it run at 1 again; the effects run either way.</summary>
    public void TogglePause()
    {
        _pausedByView = Time.TimeScale > 0;
        Time.TimeScale = _pausedByView ? 0 : 1;
        ShowPauseTitle();
    }

    public void OnUpdate()
    {
        foreach (var effect in _effects)
        {
            effect.Tick();
        }

        _gameSeconds += Time.DeltaTime;
        _realSeconds += Time.UnscaledDeltaTime;
        var tenths = (int)(_realSeconds * 10);
        if (tenths != _shownTenths && _panel is not null)
        {
            _shownTenths = tenths;
            _panel.Clocks.Text = string.Create(
                CultureInfo.InvariantCulture,
                $"{TextTable.Get(Keys.EffectsGameClock, "Game time")} {_gameSeconds:0.0} s · {TextTable.Get(Keys.EffectsRealClock, "Real time")} {_realSeconds:0.0} s");
        }
    }

    public override void DestroyView()
    {
        base.DestroyView();
        foreach (var effect in _effects)
        {
            effect.Dispose();
        }

        _effects.Clear();
    }

    protected override void OnLoadFinish()
    {
        _panel = new EffectsPanel();
        _panel.Back.OnClick.Add(CloseThis);
        _panel.Pause.OnClick.Add(TogglePause);

        // Its own sound: the other buttons take the toolkit's default click.
        if (GameManager.AudioManager?.GetAudioAssetURL(Sounds.Pop) is { } pop)
        {
            _panel.Pause.SetClickSound(pop);
        }

        for (var i = 0; i < Templates.Length; i++)
        {
            var effect = new UIEffectHandler();
            effect.Init(Templates[i], _panel.Holders[i]);
            _effects.Add(effect);
        }
    }

    protected override void OnOpen(object? data)
    {
        _gameSeconds = 0;
        _realSeconds = 0;
        _shownTenths = -1;
        foreach (var effect in _effects)
        {
            effect.Show();
        }

        ShowPauseTitle();
    }

    protected override void OnClose()
    {
        foreach (var effect in _effects)
        {
            effect.Hide();
        }

        if (_pausedByView)
        {
            _pausedByView = false;
            Time.TimeScale = 1;
        }
    }

    private void ShowPauseTitle()
    {
        if (_panel is not null)
        {
            _panel.Pause.Title = Time.TimeScale > 0
                ? TextTable.Get(Keys.EffectsPause, "Pause the game")
                : TextTable.Get(Keys.EffectsResume, "Resume the game (time scale 0)");
        }
    }
}
