using System.Globalization;
using System.Numerics;
using Kolvex.Desktop.Overlay;
using Kolvex.Engine;
using Kolvex.Engine.Rendering;
using Kolvex.Platform.Sdk;

namespace Kolvex.Desktop.Startup;

/// <summary>What a second copy of the app shows when another copy holds the data folder; the app quits after <see cref="ShowSeconds"/>.</summary>
public sealed class AnotherCopyNotice : Behaviour, IDrawable
{
    /// <summary>Headline of the notice.</summary>
    public const string Headline = "另一个 Kolvex 正在运行 · Another copy of Kolvex is running";

    /// <summary>Seconds the notice stays before the app quits. Default 6.</summary>
    public float ShowSeconds = 6f;

    /// <summary>The data folder the other copy holds.</summary>
    public string Folder = string.Empty;

    /// <summary>Text height in pixels. Default 20.</summary>
    public float TextSize = 20f;

    private static readonly Color Accent = new(90, 170, 255);
    private static readonly Color Text = new(230, 230, 235);
    private static readonly Color Dim = new(160, 160, 170);

    /// <summary>The notice stands in for the game, so it draws where the game's UI would.</summary>
    public int DrawOrder => OverlayOrder.AppNotice;

    public void Draw(IRenderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        var margin = TextSize;
        var line = TextSize * 1.4f;
        renderer.DrawText(StatusOverlay.Title, new Vector2(margin, margin), TextSize * 1.5f, Accent);
        var y = margin + line * 2f;
        renderer.DrawText(Headline, new Vector2(margin, y), TextSize, Text);
        y += line;
        renderer.DrawText("It holds the data folder " + Folder, new Vector2(margin, y), TextSize * 0.8f, Dim);
        y += line;
        renderer.DrawText("Switch to its window; this one closes in " + SecondsLeft().ToString(CultureInfo.InvariantCulture) + " s.", new Vector2(margin, y), TextSize * 0.8f, Dim);
    }

    protected override void OnUpdate()
    {
        if (Time.RealTimeSinceStart >= ShowSeconds)
        {
            Application.Quit();
        }
    }

    private int SecondsLeft() => Math.Max(0, (int)Math.Ceiling(ShowSeconds - Time.RealTimeSinceStart));
}
