using System.Numerics;
using Kolvex.Engine.Rendering;
using Kolvex.Testing;
using Kolvex.Widgets;

namespace Kolvex.Desktop.Tests.Fixtures;

/// <summary>Checks of a window's screenshot against the colours and places the app meant to draw.</summary>
internal static class ScreenPixels
{
    /// <summary>Whether the colours differ by less than <paramref name="tolerance"/> summed over red, green and blue.</summary>
    public static bool IsNear(Color a, Color b, int tolerance = 24) =>
        Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) < tolerance;

    /// <summary>Whether the colours differ by at most <paramref name="perChannel"/> on each of red, green and blue.</summary>
    public static bool IsClose(Color a, Color b, int perChannel) =>
        Math.Abs(a.R - b.R) <= perChannel && Math.Abs(a.G - b.G) <= perChannel && Math.Abs(a.B - b.B) <= perChannel;

    /// <summary>Asserts the pixel at (x, y) is within <paramref name="perChannel"/> of the colour on each channel.</summary>
    public static void AssertColour(PngImage image, Color expected, float x, float y, string what, int perChannel)
    {
        var seen = image.GetPixel((int)x, (int)y);
        Assert.True(IsClose(expected, seen, perChannel), $"{what} at ({x:0}, {y:0}): expected {expected}, the window shows {seen}");
    }

    /// <summary>The widget's box in window pixels, its own and its parents' scale included.</summary>
    public static RectF OnScreen(Widget widget)
    {
        var a = UIRoot.Instance.DesignToScreen(widget.LocalToGlobal(Vector2.Zero));
        var b = UIRoot.Instance.DesignToScreen(widget.LocalToGlobal(new Vector2(widget.Width, widget.Height)));
        return new RectF(a.X, a.Y, b.X - a.X, b.Y - a.Y);
    }
}
