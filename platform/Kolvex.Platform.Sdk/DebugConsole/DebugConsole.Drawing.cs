/*
 * Draws the console's panel and works out the geometry that both drawing and pointer input rely
 * on. Draw runs each time it is called while the panel is open: it asks Lay for the rectangles,
 * then paints panel, title, tabs, clipped rows, scroll bar and the last edit error. HandleInput
 * calls the same Lay before hit-testing a released press, so what is drawn and what is hit agree
 * as long as both see the same window size and scroll. Lay also writes the shared scroll offset
 * back into range, so it must run before anything reads that offset.
 */
using System.Numerics;
using Kolvex.Engine;
using Kolvex.Engine.Rendering;
using Kolvex.Platform.Sdk.ToolPlugin;

namespace Kolvex.Platform.Sdk.DebugConsole;

// The panel: a title, a row of category tabs, then the selected category's options, scrolled by the wheel.
public sealed partial class DebugConsole
{
    private const float Pad = 16f;
    private const float TextSize = 20f;
    private const float TabHeight = 40f;
    private const float RowHeight = 52f;
    private const float RowGap = 8f;
    private const float BarThickness = 6f;
    private const float MinThumb = 24f;

    /// <summary>The panel's title line.</summary>
    public static string Title => "Debug console (" + ToggleKey + ")";

    public void Draw(IRenderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        if (!IsOpen)
        {
            return;
        }

        var layout = Lay(renderer.Width, renderer.Height);
        ModalDrawing.Panel(renderer, layout.Panel, ModalDrawing.Console.PanelFill, ModalDrawing.Console.Edge);
        renderer.DrawText(Title, layout.Title, TextSize * 1.2f, ModalDrawing.Console.Ink);
        var chosen = SelectedCategory;
        foreach (var (box, category) in layout.Tabs)
        {
            renderer.FillRect(box, category == chosen ? ModalDrawing.Console.TabChosen : ModalDrawing.Console.TabFill);
            ModalDrawing.Centred(renderer, category, box, TextSize, ModalDrawing.Console.Ink);
        }

        // Scrolled rows can stick out above or below their area; the clip cuts them there,
        // matching HitTest, which ignores rows outside it.
        renderer.PushClip(layout.Rows);
        foreach (var row in layout.Options)
        {
            DrawRow(renderer, row);
        }

        renderer.PopClip();
        DrawBar(renderer, layout);
        if (_error is { } error)
        {
            renderer.DrawText(error, new Vector2(layout.Panel.X + Pad, layout.Rows.Bottom + (Pad / 4)), TextSize, ModalDrawing.Console.ErrorInk);
        }
    }

    /// <summary>
    /// Rebuilds everything from the current options and selection, caching nothing. Input code
    /// moves the scroll offset without limits and counts on the clamp here.
    /// </summary>
    internal ConsoleLayout Lay(float width, float height)
    {
        var renderer = Application.Renderer;
        var panel = new RectF(Pad, Pad, Math.Max(0, width - (2 * Pad)), Math.Max(0, height - (2 * Pad)));
        var title = new Vector2(panel.X + Pad, panel.Y + Pad);
        var tabs = new List<(RectF, string)>();
        var x = panel.X + Pad;
        var y = title.Y + (TextSize * 2f);
        foreach (var category in Categories)
        {
            var tabWidth = renderer.MeasureText(category, TextSize).X + (2 * Pad);
            // A tab that would cross the right padding starts a new line, unless it is already
            // first on its line: one wider than the panel would otherwise leave an empty line
            // above it.
            if (x + tabWidth > panel.Right - Pad && x > panel.X + Pad)
            {
                x = panel.X + Pad;
                y += TabHeight + RowGap;
            }

            tabs.Add((new RectF(x, y, tabWidth, TabHeight), category));
            x += tabWidth + RowGap;
        }

        var top = y + TabHeight + Pad;
        // The two text heights (40) kept free at the bottom hold the error line that Draw puts
        // just under the rows.
        var rows = new RectF(panel.X + Pad, top, panel.Width - (2 * Pad), Math.Max(0, panel.Bottom - top - (TextSize * 2f)));
        var shown = Options.Where(o => o.Category == SelectedCategory).ToList();
        var content = shown.Count * (RowHeight + RowGap);
        // Ten options take 10 * 60 = 600; in an area 300 high the offset stays within 0 to 300. It
        // drops to 0 when everything fits.
        _scroll = Math.Clamp(_scroll, 0, Math.Max(0, content - rows.Height));
        var options = new List<ConsoleRow>(shown.Count);
        for (var i = 0; i < shown.Count; i++)
        {
            var rowTop = rows.Y - _scroll + (i * (RowHeight + RowGap));
            var whole = new RectF(rows.X, rowTop, rows.Width, RowHeight);
            // A value's box is the right 60%, so a press on its label hits nothing; a button
            // answers across the whole row.
            options.Add(shown[i] is DebugValueOption
                ? new ConsoleRow(shown[i], whole with { X = rows.X + (rows.Width * 0.4f), Width = rows.Width * 0.6f }, whole with { Width = rows.Width * 0.4f })
                : new ConsoleRow(shown[i], whole, whole));
        }

        return new ConsoleLayout(panel, title, tabs, rows, options);
    }

    // In the margin right of the rows, only while the category is longer than the rows' area.
    private void DrawBar(IRenderer renderer, ConsoleLayout layout)
    {
        var rows = layout.Rows;
        var content = layout.Options.Count * (RowHeight + RowGap);
        var max = content - rows.Height;
        if (max <= 0)
        {
            return;
        }

        // The thumb's share of the track equals the visible share of the content: 300 of 600 gives
        // 150. The outer Min keeps it inside an area shorter than the minimum thumb.
        var length = Math.Min(rows.Height, Math.Max(MinThumb, rows.Height * rows.Height / content));
        var top = rows.Y + ((rows.Height - length) * _scroll / max);
        renderer.FillRect(new RectF(rows.Right + ((Pad - BarThickness) / 2), top, BarThickness, length), ModalDrawing.Console.Bar);
    }

    private void DrawRow(IRenderer renderer, ConsoleRow row)
    {
        if (row.Option is not DebugValueOption value)
        {
            ModalDrawing.Button(renderer, row.Box, row.Option.Name, TextSize, ModalDrawing.Console.ButtonFill, ModalDrawing.Console.Ink);
            return;
        }

        var middle = row.Label.Y + ((row.Label.Height - TextSize) / 2);
        renderer.DrawText(row.Option.Name, new Vector2(row.Label.X, middle), TextSize, ModalDrawing.Console.Ink);
        var editing = ReferenceEquals(value, _editing);
        renderer.FillRect(row.Box, value.CanWrite ? ModalDrawing.Console.BoxFill : ModalDrawing.Console.Dim);
        renderer.DrawRect(row.Box, editing ? ModalDrawing.Console.EditEdge : ModalDrawing.Console.Edge, editing ? 3f : 1f);
        // While editing, the typed text replaces the live value; the bar is only a drawn caret and
        // never reaches the setter.
        var text = editing ? _editText + "|" : ReadShown(value);
        renderer.PushClip(row.Box);
        renderer.DrawText(text, new Vector2(row.Box.X + (Pad / 2), middle), TextSize, ModalDrawing.Console.BoxInk);
        renderer.PopClip();
    }

    // A getter that fails shows why in its box instead of taking the frame down.
    private static string ReadShown(DebugValueOption value)
    {
        try
        {
            return value.Read();
        }
        catch (Exception ex)
        {
            return "(" + ex.GetType().Name + ": " + ex.Message + ")";
        }
    }
}
