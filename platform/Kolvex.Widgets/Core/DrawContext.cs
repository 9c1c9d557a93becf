using System.Numerics;
using Kolvex.Engine.Rendering;

namespace Kolvex.Widgets;

/// <summary>Maps one widget's space to screen pixels while drawing: an offset, a scale and the alpha of the tree so far.</summary>
public readonly struct DrawContext(float offsetX, float offsetY, float scaleX, float scaleY, float alpha)
{
    public float OffsetX { get; } = offsetX;

    public float OffsetY { get; } = offsetY;

    public float ScaleX { get; } = scaleX;

    public float ScaleY { get; } = scaleY;

    public float Alpha { get; } = alpha;

    /// <summary>The context of <paramref name="child"/>, drawn inside the widget of this context.</summary>
    public DrawContext Enter(Widget child) => new(
        OffsetX + (child.X * ScaleX),
        OffsetY + (child.Y * ScaleY),
        ScaleX * child.ScaleX,
        ScaleY * child.ScaleY,
        Alpha * child.Alpha);

    /// <summary>The context shifted by (<paramref name="dx"/>, <paramref name="dy"/>) local units (scrolled content).</summary>
    public DrawContext Shift(float dx, float dy) => new(OffsetX + (dx * ScaleX), OffsetY + (dy * ScaleY), ScaleX, ScaleY, Alpha);

    public Vector2 ToScreen(float x, float y) => new(OffsetX + (x * ScaleX), OffsetY + (y * ScaleY));

    public RectF ToScreen(float x, float y, float width, float height) =>
        new(OffsetX + (x * ScaleX), OffsetY + (y * ScaleY), width * ScaleX, height * ScaleY);

    /// <summary><paramref name="color"/> with the tree's alpha applied.</summary>
    public Color Tint(Color color) => Alpha >= 1 ? color : color.WithAlpha(Alpha);
}
