using System.Numerics;
using Kolvex.Engine;

namespace Kolvex;

/// <summary>Extensions on UI rectangles.</summary>
public static class UiRectEx
{
    /// <summary>Stretches the rectangle over its parent exactly: no offsets, no anchored position, anchors (0, 0) to (1, 1).</summary>
    public static void ToFullScreen(this UIRect rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        rect.OffsetMax = Vector2.Zero;
        rect.OffsetMin = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
    }
}
