using System.Numerics;
using Kolvex.Engine.Rendering;

namespace Kolvex.Engine;

/// <summary>
/// A rectangle of the UI laid out inside its parent's: each corner is the parent rectangle lerped by
/// an anchor, plus an offset. Y down, so "min" is the top-left corner and "max" the bottom-right. The parent is the
/// parent object's <see cref="UIRect"/>; where there is none, the canvas of the nearest <see cref="UIScaler"/> above
/// (offsets then count in its reference units), or else the screen (offsets in pixels).
/// </summary>
public sealed class UIRect : Behaviour
{
    /// <summary>Anchor of the top-left corner, normalised to the parent rectangle. Default (0.5, 0.5).</summary>
    public Vector2 AnchorMin = new(0.5f, 0.5f);

    /// <summary>Anchor of the bottom-right corner, normalised to the parent rectangle. Default (0.5, 0.5).</summary>
    public Vector2 AnchorMax = new(0.5f, 0.5f);

    /// <summary>Top-left corner's offset from its anchor, in pixels. Default (-50, -50).</summary>
    public Vector2 OffsetMin = new(-50f, -50f);

    /// <summary>Bottom-right corner's offset from its anchor, in pixels. Default (50, 50).</summary>
    public Vector2 OffsetMax = new(50f, 50f);

    /// <summary>Point of the rectangle that <see cref="AnchoredPosition"/> places, normalised to the rectangle. Default (0.5, 0.5).</summary>
    public Vector2 Pivot = new(0.5f, 0.5f);

    /// <summary>
    /// The pivot's offset from the anchors' reference point (the anchor rectangle lerped by the pivot).
    /// Setting it moves the rectangle and keeps its <see cref="SizeDelta"/>.
    /// </summary>
    public Vector2 AnchoredPosition
    {
        get => OffsetMin + (SizeDelta * Pivot);
        set
        {
            var size = SizeDelta;
            OffsetMin = value - (size * Pivot);
            OffsetMax = OffsetMin + size;
        }
    }

    /// <summary>
    /// How much larger the rectangle is than the span between its anchors.
    /// Setting it resizes the rectangle about its pivot and keeps its <see cref="AnchoredPosition"/>.
    /// </summary>
    public Vector2 SizeDelta
    {
        get => OffsetMax - OffsetMin;
        set
        {
            var position = AnchoredPosition;
            OffsetMin = position - (value * Pivot);
            OffsetMax = OffsetMin + value;
        }
    }

    /// <summary>The rectangle laid out inside <paramref name="parent"/>; a corner past the other gives a negative size.</summary>
    public RectF GetRect(RectF parent)
    {
        var min = Corner(parent, AnchorMin) + OffsetMin;
        var max = Corner(parent, AnchorMax) + OffsetMax;
        return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>The rectangle in screen pixels, laid out through every <see cref="UIRect"/> above it and fitted by their <see cref="UIScaler"/>.</summary>
    public RectF GetWorldRect() => Scaler is { } scaler ? scaler.ToScreen(GetCanvasRect()) : GetCanvasRect();

    /// <summary>The parent object's rectangle in screen pixels; with no parent rectangle, the scaler's canvas on the screen, or the whole screen.</summary>
    public RectF GetParentRect()
    {
        if (SceneObject.Parent?.GetComponent<UIRect>() is { } parent)
        {
            return parent.GetWorldRect();
        }

        return Scaler is { } scaler ? scaler.ToScreen(scaler.CanvasRect) : new RectF(0, 0, Screen.Width, Screen.Height);
    }

    /// <summary>The rectangle in the units of its <see cref="UIScaler"/>'s canvas; in screen pixels when there is no scaler.</summary>
    public RectF GetCanvasRect() => GetRect(
        SceneObject.Parent?.GetComponent<UIRect>() is { } parent
            ? parent.GetCanvasRect()
            : Scaler?.CanvasRect ?? new RectF(0, 0, Screen.Width, Screen.Height));

    /// <summary>The nearest enabled <see cref="UIScaler"/> on this object or above it, or null.</summary>
    public UIScaler? Scaler => UIScaler.Above(SceneObject);

    private static Vector2 Corner(RectF parent, Vector2 anchor) => parent.Position + (parent.Size * anchor);
}
