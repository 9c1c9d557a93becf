using System.Numerics;
using Kolvex.Engine.Rendering;

namespace Kolvex.Widgets;

/// <summary>
/// A box that dims and blocks everything under it except a hole: the rectangle of another widget, found by path from
/// the shade's parent. Touches inside the hole go through to what lies below; a frame may be drawn round the hole.
/// </summary>
public class Shade : Widget
{
    private Widget? _hole;
    private Container? _holeParent;
    private string? _holeFoundFor;

    /// <summary>Colour filled outside the hole. Default black at 60 % opacity.</summary>
    public Color FillColor { get; set; } = new(0, 0, 0, 153);

    /// <summary>Path of the hole widget from the shade's parent, names joined with '.'; empty: no hole.</summary>
    public string HolePath { get; set; } = string.Empty;

    /// <summary>Colour of the frame drawn round the hole; transparent (no frame) by default.</summary>
    public Color FrameColor { get; set; } = Color.Transparent;

    /// <summary>Thickness of the frame in the shade's units. Default 4.</summary>
    public float FrameWidth { get; set; } = 4;

    /// <summary>The hole in the shade's own space, or null when there is none (no path, no such widget, or it is hidden).</summary>
    public RectF? Hole
    {
        get
        {
            if (HolePath.Length == 0 || FindHole() is not { } hole || !hole.IsShownInTree)
            {
                return null;
            }

            return hole.TransformRect(new RectF(0, 0, hole.Width, hole.Height), this);
        }
    }

    internal override Widget? HitTest(Vector2 point)
    {
        var hit = base.HitTest(point);
        return hit is not null && Hole is { } hole && hole.Contains(point) ? null : hit;
    }

    protected override void Draw(IRenderer renderer, in DrawContext context)
    {
        var box = new RectF(0, 0, Width, Height);
        var found = Hole ?? default;
        var hole = found.Intersect(box);
        if (hole.Width <= 0 || hole.Height <= 0)
        {
            if (FillColor.A > 0)
            {
                renderer.FillRect(context.ToScreen(0, 0, Width, Height), context.Tint(FillColor));
            }

            DrawFrame(renderer, context, found);
            return;
        }

        if (FillColor.A > 0)
        {
            var fill = context.Tint(FillColor);

            // Four bands round the hole: above, below, then left and right of it between the two.
            FillBand(renderer, context, fill, 0, 0, Width, hole.Y);
            FillBand(renderer, context, fill, 0, hole.Bottom, Width, Height - hole.Bottom);
            FillBand(renderer, context, fill, 0, hole.Y, hole.X, hole.Height);
            FillBand(renderer, context, fill, hole.Right, hole.Y, Width - hole.Right, hole.Height);
        }

        DrawFrame(renderer, context, found);
    }

    // Drawing and hit tests ask every frame: the widget found is kept while it is still where the path leads.
    private Widget? FindHole()
    {
        if (_hole is { IsDisposed: false } kept && ReferenceEquals(_holeParent, Parent) && string.Equals(_holeFoundFor, HolePath, StringComparison.Ordinal)
            && IsUnder(kept, Parent))
        {
            return kept;
        }

        _holeParent = Parent;
        _holeFoundFor = HolePath;
        _hole = Parent?.GetChildByPath(HolePath);
        return _hole;
    }

    private static bool IsUnder(Widget widget, Container? ancestor)
    {
        for (var w = widget.Parent; w is not null; w = w.Parent)
        {
            if (ReferenceEquals(w, ancestor))
            {
                return true;
            }
        }

        return false;
    }

    private void DrawFrame(IRenderer renderer, in DrawContext context, RectF hole)
    {
        if (FrameColor.A == 0 || FrameWidth <= 0 || hole.Width <= 0 || hole.Height <= 0)
        {
            return;
        }

        var f = FrameWidth;
        var frame = context.ToScreen(hole.X - f, hole.Y - f, hole.Width + (2 * f), hole.Height + (2 * f));
        renderer.DrawRect(frame, context.Tint(FrameColor), f * context.ScaleX);
    }

    private static void FillBand(IRenderer renderer, in DrawContext context, Color color, float x, float y, float width, float height)
    {
        if (width > 0 && height > 0)
        {
            renderer.FillRect(context.ToScreen(x, y, width, height), color);
        }
    }
}
