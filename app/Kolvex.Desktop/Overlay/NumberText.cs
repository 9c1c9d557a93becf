using System.Globalization;
using System.Numerics;
using Kolvex.Engine.Rendering;

namespace Kolvex.Desktop.Overlay;

/// <summary>Draws a label and a whole number that changes every frame without making a string for it: the digits come from fixed strings.</summary>
internal static class NumberText
{
    private static readonly string[] Digits = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];

    public static void Draw(IRenderer renderer, string label, int value, Vector2 position, float size, Color color)
    {
        renderer.DrawText(label, position, size, color);
        var x = position.X + renderer.MeasureText(label, size).X;
        Span<char> text = stackalloc char[11];
        value.TryFormat(text, out var written, default, CultureInfo.InvariantCulture);
        foreach (var c in text[..written])
        {
            var glyph = c is >= '0' and <= '9' ? Digits[c - '0'] : "-";
            renderer.DrawText(glyph, new Vector2(x, position.Y), size, color);
            x += renderer.MeasureText(glyph, size).X;
        }
    }
}
