using System.Numerics;
using Kolvex.Engine.Rendering;

namespace Kolvex.Platform.Sdk.DebugConsole;

/// <summary>Where the debug console draws its panel, tabs and rows in a window of a given size; what a point hits.</summary>
internal sealed record ConsoleLayout(RectF Panel, Vector2 Title, IReadOnlyList<(RectF Box, string Category)> Tabs, RectF Rows, IReadOnlyList<ConsoleRow> Options)
{
    /// <summary>The tab or the row under <paramref name="point"/>; a row only where it is inside the rows' area.</summary>
    public (string? Tab, DebugOption? Option)? HitTest(Vector2 point)
    {
        foreach (var (box, category) in Tabs)
        {
            if (box.Contains(point))
            {
                return (category, null);
            }
        }

        if (!Rows.Contains(point))
        {
            return null;
        }

        foreach (var row in Options)
        {
            if (row.Box.Contains(point))
            {
                return (null, row.Option);
            }
        }

        return null;
    }
}

/// <summary>One option's row: the box a press hits (a button, or a value's text box) and a value's label.</summary>
internal sealed record ConsoleRow(DebugOption Option, RectF Box, RectF Label);
