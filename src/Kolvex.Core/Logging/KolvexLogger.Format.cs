using System.Globalization;

/// <summary>Formatting of the logger's format-text forms.</summary>
public static partial class KolvexLogger
{
    /// <summary><paramref name="s"/> expanded with <paramref name="p"/> (invariant culture); the text unchanged without arguments or when it does not fit them.</summary>
    private static string Expand(string s, object?[]? p)
    {
        if (p is not { Length: > 0 })
        {
            return s;
        }

        try
        {
            return string.Format(CultureInfo.InvariantCulture, s, p);
        }
        catch (FormatException)
        {
            // A malformed format text or a placeholder past the arguments: keep the line rather than lose it.
            return s;
        }
    }
}
