using System.Numerics;
using Kolvex.Engine.Rendering;

namespace Kolvex.Platform.Sdk.ToolPlugin;

/// <summary>The pieces the SDK's modal screens draw: the cover over the game, panels, titled buttons and the dialogs' page.</summary>
internal static partial class ModalDrawing
{
    /// <summary>Fills the whole window with <paramref name="cover"/>, a shade or an opaque page.</summary>
    public static void Cover(IRenderer renderer, Color cover) => renderer.FillRect(new RectF(0, 0, renderer.Width, renderer.Height), cover);

    /// <summary>Draws <paramref name="text"/> centred in <paramref name="box"/>.</summary>
    public static void Centred(IRenderer renderer, string text, RectF box, float size, Color ink)
    {
        var measured = renderer.MeasureText(text, size);
        renderer.DrawText(text, new Vector2(box.X + ((box.Width - measured.X) / 2), box.Y + ((box.Height - measured.Y) / 2)), size, ink);
    }

    /// <summary>A filled button with its title centred.</summary>
    public static void Button(IRenderer renderer, RectF box, string title, float size, Color fill, Color ink)
    {
        renderer.FillRect(box, fill);
        Centred(renderer, title, box, size, ink);
    }

    /// <summary>A filled panel, framed by a 2-pixel <paramref name="edge"/> when there is one.</summary>
    public static void Panel(IRenderer renderer, RectF box, Color fill, Color? edge = null)
    {
        renderer.FillRect(box, fill);
        if (edge is { } frame)
        {
            renderer.DrawRect(box, frame, 2f);
        }
    }

    /// <summary>
    /// A dialog in the tool plugin's style over the shaded game: its panel, the title and the lines beneath it; the
    /// caller draws the buttons below the last line.
    /// </summary>
    public static void DialogPage(IRenderer renderer, RectF panel, string title, IReadOnlyList<string> lines)
    {
        Cover(renderer, Dialog.Shade);
        Panel(renderer, panel, Dialog.Panel, Dialog.Edge);
        var y = panel.Y + Dialog.Pad;
        renderer.DrawText(title, new Vector2(panel.X + Dialog.Pad, y), Dialog.TextSize * 1.2f, Dialog.Ink);
        y += Dialog.TextSize * 2.2f;
        for (var i = 0; i < lines.Count; i++)
        {
            renderer.DrawText(lines[i], new Vector2(panel.X + Dialog.Pad, y), Dialog.TextSize, Dialog.Ink);
            y += Dialog.TextSize * 1.4f;
        }
    }
}
