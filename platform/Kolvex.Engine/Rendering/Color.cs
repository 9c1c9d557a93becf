/*
 * Holds a colour as four bytes and builds one from hex text: Parse brings both accepted lengths to
 * a single RRGGBBAA number, then cuts that into channels.
 */
namespace Kolvex.Engine.Rendering;

/// <summary>An 8-bit RGBA colour.</summary>
public readonly record struct Color(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Color White = new(255, 255, 255);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Transparent = new(0, 0, 0, 0);
    public static readonly Color Red = new(230, 41, 55);
    public static readonly Color Green = new(0, 200, 80);
    public static readonly Color Blue = new(0, 121, 241);
    public static readonly Color Gray = new(130, 130, 130);
    public static readonly Color DarkGray = new(50, 50, 56);
    public static readonly Color Yellow = new(253, 249, 0);

    /// <summary>This colour with its alpha multiplied by <paramref name="alpha"/> (0 to 1).</summary>
    public Color WithAlpha(float alpha) => this with { A = (byte)Math.Clamp(A * alpha, 0, 255) };

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color Parse(string hex)
    {
        ArgumentNullException.ThrowIfNull(hex);
        // Strips every leading '#' and requires none, so "0079F1" parses as well as "#0079F1".
        var text = hex.TrimStart('#');
        if ((text.Length != 6 && text.Length != 8) || !uint.TryParse(text, System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture, out var value))
        {
            throw new FormatException($"'{hex}' is not a colour of the form #RRGGBB or #RRGGBBAA");
        }

        if (text.Length == 6)
        {
            // Moves RRGGBB up one byte and fills the freed low byte with opaque alpha: 0x0079F1
            // becomes 0x0079F1FF.
            value = (value << 8) | 0xFF;
        }

        // Each cast keeps the low 8 bits of its shifted value, so 0x0079F1FF gives 0, 121, 241,
        // 255.
        return new Color((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value);
    }
}
