using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Kolvex.Core;
using Kolvex.Desktop.Controls;
using Kolvex.Engine;
using Kolvex.Engine.Rendering;
using Kolvex.Platform.Sdk;
using SDK;

namespace Kolvex.Desktop.Overlay;

/// <summary>Draws the launcher's status under the game's views: title (and the debug console's key once it is started), current procedure, frame number, the network the engine reports and the last log lines.</summary>
[SuppressMessage("Design", "CA1001", Justification = "The log tail lives from the creation hook to the destruction hook, which disposes it.")]
public sealed class StatusOverlay : Behaviour, IDrawable
{
    /// <summary>The title line drawn at the top.</summary>
    public const string Title = "Kolvex 启动器";

    /// <summary>Drawn on the title line once the debug console is started, naming its key.</summary>
    public static readonly string ConsoleHint = Kolvex.Platform.Sdk.DebugConsole.DebugConsole.ToggleKey + ": debug console";

    /// <summary>Log lines shown. Default 12.</summary>
    public int LogLines = 12;

    /// <summary>Text height in pixels. Default 20.</summary>
    public float TextSize = 20f;

    private static readonly Color Background = new(32, 34, 42);
    private static readonly Color Accent = new(90, 170, 255);
    private static readonly Color Text = new(230, 230, 235);
    private static readonly Color Dim = new(160, 160, 170);
    private static readonly Color ErrorText = new(255, 110, 100);

    // The lines that change now and then are made again only when they change: an idle frame allocates nothing.
    private readonly CachedValue<ProcedureBase?, string> _procedureLine = new(p => "Procedure: " + (p?.GetType().FullName ?? "-"));
    private readonly CachedValue<(NetworkReachability, bool), string> _networkLine = new(_ => "Network: " + NetworkSwitch.Describe() + " (N to switch)");
    // Long lines (the watchdog's, a log line with a path) wrap at the window's edge; made again only when the text or the width changes.
    private readonly CachedValue<(IRenderer Renderer, string? Text, float Size, float Width), List<string>> _waitingLines =
        new(k => k.Text is null ? [] : Wrap(k.Renderer, k.Text, k.Size, k.Width));
    private readonly CachedValue<(IRenderer, string[], float, float), List<(string Text, bool Error)>> _tailLines = new(WrapTail);
    private LogTail? _tail;

    /// <summary>
    /// Drawn before the cameras (the template back end's UI camera draws at its depth) and the UI toolkit's root (1000),
    /// so the game's views cover the status in either UI back end.
    /// </summary>
    public int DrawOrder => OverlayOrder.LauncherStatus;

    /// <summary>Full type name of the current procedure, or "-" before one was entered.</summary>
    public static string CurrentProcedureName =>
        GameManager.ProcedureManager?.CurrentProcedure?.GetType().FullName ?? "-";

    public void Draw(IRenderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        var margin = TextSize;
        var line = TextSize * 1.4f;
        renderer.FillRect(new RectF(0, 0, renderer.Width, margin + line * 4), Background);
        renderer.DrawText(Title, new Vector2(margin, margin), TextSize * 1.5f, Accent);
        renderer.DrawText(SocialScreenKey.Hint, new Vector2(margin + TextSize * 10, margin + TextSize * 0.4f), TextSize * 0.8f, Dim);
        if (Kolvex.Platform.Sdk.DebugConsole.DebugConsole.Instance is not null)
        {
            var after = margin + TextSize * 11 + renderer.MeasureText(SocialScreenKey.Hint, TextSize * 0.8f).X;
            renderer.DrawText(ConsoleHint, new Vector2(after, margin + TextSize * 0.4f), TextSize * 0.8f, Dim);
        }
        var y = margin + line * 1.5f;
        renderer.DrawText(_procedureLine.For(GameManager.ProcedureManager?.CurrentProcedure), new Vector2(margin, y), TextSize, Text);
        y += line;
        NumberText.Draw(renderer, "Frame: ", Time.FrameCount, new Vector2(margin, y), TextSize, Text);
        renderer.DrawText(_networkLine.For((Network.Reachability, Network.IsOverridden)), new Vector2(margin + TextSize * 8, y), TextSize, Dim);
        y += line * 1.5f;
        var small = TextSize * 0.8f;
        var width = renderer.Width - 2 * margin;
        var waiting = _waitingLines.For((renderer, SDKManager.WaitingLine, small, width));
        foreach (var text in waiting)
        {
            renderer.DrawText(text, new Vector2(margin, y), small, ErrorText);
            y += line * 0.8f;
        }

        if (waiting.Count > 0)
        {
            y += line * 0.2f;
        }

        foreach (var (text, error) in _tailLines.For((renderer, _tail?.Lines ?? [], small, width)))
        {
            renderer.DrawText(text, new Vector2(margin, y), small, error ? ErrorText : Dim);
            y += line * 0.8f;
        }
    }

    private static List<(string Text, bool Error)> WrapTail((IRenderer Renderer, string[] Entries, float Size, float Width) key)
    {
        var lines = new List<(string, bool)>();
        foreach (var entry in key.Entries)
        {
            var error = entry.StartsWith("[error]", StringComparison.Ordinal);
            foreach (var text in Wrap(key.Renderer, entry, key.Size, key.Width))
            {
                lines.Add((text, error));
            }
        }

        return lines;
    }

    private static List<string> Wrap(IRenderer renderer, string text, float size, float width)
    {
        var lines = new List<string>();
        TextWrap.Wrap(text, width, part => renderer.MeasureText(part, size).X, lines);
        return lines;
    }

    protected override void OnCreate() => _tail = new LogTail(Math.Max(1, LogLines));

    protected override void OnDestroyed() => _tail?.Dispose();
}
