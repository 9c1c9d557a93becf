using System.Numerics;
using Kolvex.Engine.Rendering;

namespace Kolvex.Engine;

/// <summary>
/// Scales the UI under its object to the screen: the top <see cref="UIRect"/>s below it lay out in a canvas of
/// <see cref="ReferenceResolution"/> units, which is fitted inside the screen (the smaller of the width and height
/// ratios, so the aspect is kept) and centred. Rectangles, text sizes and pointer hits all go through that one fit.
/// </summary>
public sealed class UIScaler : Behaviour
{
    /// <summary>The canvas size the UI is laid out in. Default the design size 750x1334; a side at or below 0 turns the scaling off.</summary>
    public Vector2 ReferenceResolution = new(750f, 1334f);

    /// <summary>Screen pixels per canvas unit; 1 when the scaling is off or the screen is empty.</summary>
    public float Scale
    {
        get
        {
            float width = Screen.Width;
            float height = Screen.Height;
            return IsOff || width <= 0 || height <= 0
                ? 1f
                : MathF.Min(width / ReferenceResolution.X, height / ReferenceResolution.Y);
        }
    }

    /// <summary>The canvas in its own units: the reference size at the origin, or the screen when the scaling is off.</summary>
    public RectF CanvasRect => IsOff
        ? new RectF(0, 0, Screen.Width, Screen.Height)
        : new RectF(0, 0, ReferenceResolution.X, ReferenceResolution.Y);

    private bool IsOff => ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0;

    /// <summary>A canvas rectangle in screen pixels.</summary>
    public RectF ToScreen(RectF canvas)
    {
        var scale = Scale;
        var origin = Origin(scale);
        return new RectF(origin.X + (canvas.X * scale), origin.Y + (canvas.Y * scale), canvas.Width * scale, canvas.Height * scale);
    }

    /// <summary>A screen point in canvas units: the inverse of <see cref="ToScreen"/>.</summary>
    public Vector2 ToCanvas(Vector2 screen)
    {
        var scale = Scale;
        return (screen - Origin(scale)) / scale;
    }

    /// <summary>The nearest enabled scaler on <paramref name="obj"/> or above it, or null.</summary>
    public static UIScaler? Above(SceneObject obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            if (o.GetComponent<UIScaler>() is { Enabled: true } scaler)
            {
                return scaler;
            }
        }

        return null;
    }

    // Top-left corner of the canvas on the screen: the leftover width or height is split on both sides.
    private Vector2 Origin(float scale)
    {
        var size = CanvasRect.Size * scale;
        return new Vector2((Screen.Width - size.X) / 2, (Screen.Height - size.Y) / 2);
    }
}
