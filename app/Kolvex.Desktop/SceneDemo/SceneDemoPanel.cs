/*
 * Builds the demonstration's widgets once in the constructor and adds them to the UI root; after
 * that the Show methods only rewrite texts and resize the loading fill. SceneDemoDirector drives
 * them from its countdown timer and the loading messages, and also writes Countdown and Status
 * directly. The widgets hold all the state, so Bar is read back from the fill's width.
 */
using System.Globalization;
using Kolvex.Engine.Rendering;
using Kolvex.Widgets;

namespace Kolvex.Desktop.SceneDemo;

/// <summary>The demonstration's panel on the UI root: title, countdown, loading bar, status, icon list and icon-cache line.</summary>
internal sealed class SceneDemoPanel : IDisposable
{
    public const float BarWidth = 600;

    private static readonly Color Backdrop = new(24, 30, 44);
    private static readonly Color Track = new(60, 66, 80);
    private static readonly Color Fill = new(90, 200, 120);

    private readonly Container _root;
    private readonly Container _fill;

    public SceneDemoPanel(IconShelf shelf)
    {
        var ui = UIRoot.Instance;
        _root = new Container { Name = "SceneDemo", BackgroundColor = Backdrop, Opaque = true };
        // Together with the position below, this leaves 40 units free at the left, right and
        // bottom of the design area.
        _root.SetSize(ui.DesignWidth - 80, 560);
        _root.SetXY(40, ui.DesignHeight - 600);
        _root.AddChild(Text("场景与图标 · Scenes and icons", 34, 30, Color.White));
        Countdown = Text(string.Empty, 28, 100, Color.White);
        _root.AddChild(Countdown);
        var track = new Container { Name = "LoadingTrack", BackgroundColor = Track };
        track.SetSize(BarWidth, 32);
        track.SetXY(35, 160);
        _fill = new Container { Name = "LoadingFill", BackgroundColor = Fill };
        // Starts empty; as a child of the track, it is placed relative to it and grows rightwards.
        _fill.SetSize(0, 32);
        track.AddChild(_fill);
        _root.AddChild(track);
        Loading = Text("等待加载 · waiting", 24, 205, Color.White);
        _root.AddChild(Loading);
        Status = Text(string.Empty, 24, 250, Color.White);
        _root.AddChild(Status);
        shelf.List.SetXY(35, 320);
        _root.AddChild(shelf.List);
        Cache = Text(string.Empty, 24, 420, Color.White);
        _root.AddChild(Cache);
        ui.AddChild(_root);
    }

    public TextField Countdown { get; }

    public TextField Loading { get; }

    public TextField Status { get; }

    public TextField Cache { get; }

    /// <summary>The loading bar's share, 0 to 1.</summary>
    public float Bar => _fill.Width / BarWidth;

    public void ShowCountdown(float seconds) =>
        Countdown.Text = string.Create(CultureInfo.InvariantCulture, $"倒计时 {seconds:0} 秒 · next scene in {seconds:0} s");

    public void ShowProgress(float share)
    {
        // The clamp keeps the fill inside its track: a share of 0.25 gives 150 of 600 units.
        _fill.SetSize(BarWidth * Math.Clamp(share, 0f, 1f), 32);
        Loading.Text = string.Create(CultureInfo.InvariantCulture, $"加载中 {share * 100:0}% · loading");
    }

    public void ShowLoaded()
    {
        // Fills the bar whatever share was reported last; the next load's begin message empties it
        // again.
        _fill.SetSize(BarWidth, 32);
        Loading.Text = "加载完成 · loaded";
    }

    /// <summary>
    /// The third number is derived, so held icons must be counted among the cached: 12 cached and 7
    /// held show 5.
    /// </summary>
    public void ShowCache(int cached, int held) =>
        Cache.Text = string.Create(CultureInfo.InvariantCulture, $"图标缓存 {cached} · 使用中 {held} · 空闲 {cached - held}");

    /// <summary>Puts the panel back above whatever was added to the root since, such as the game's home view.</summary>
    public void KeepOnTop() => UIRoot.Instance.AddChild(_root);

    public void Dispose() => _root.Dispose();

    /// <summary>
    /// Shares the track's left edge and width; the height follows the font, so size 30 gives 42.
    /// </summary>
    private static TextField Text(string text, float size, float y, Color color)
    {
        var field = new TextField { Text = text, FontSize = size, Color = color };
        field.SetSize(BarWidth, size * 1.4f);
        field.SetXY(35, y);
        return field;
    }
}
