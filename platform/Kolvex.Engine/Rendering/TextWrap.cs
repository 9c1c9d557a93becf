namespace Kolvex.Engine.Rendering;

/// <summary>
/// Breaks text into lines that fit a width: at word boundaries of Latin text and between any two CJK characters
/// (closing punctuation stays with the character before it); a word wider than the line breaks where it must.
/// </summary>
public static class TextWrap
{
    /// <summary>
    /// Breaks <paramref name="paragraph"/> (no '\n') into lines no wider than <paramref name="maxWidth"/> as
    /// <paramref name="measure"/> measures them, appending them to <paramref name="lines"/>; spaces at a break are dropped.
    /// </summary>
    public static void Wrap(string paragraph, float maxWidth, Func<string, float> measure, List<string> lines)
    {
        var first = lines.Count;
        var start = 0;
        var end = 0;
        while (end < paragraph.Length)
        {
            var next = NextBreak(paragraph, end);
            if (end > start && measure(paragraph[start..next].TrimEnd()) > maxWidth)
            {
                lines.Add(paragraph[start..end].TrimEnd());
                start = SkipSpaces(paragraph, end);
                end = start;
                continue;
            }

            if (end == start && measure(paragraph[start..next].TrimEnd()) > maxWidth)
            {
                // One segment wider than the line: break it between characters.
                next = BreakInside(paragraph, start, next, maxWidth, measure);
                lines.Add(paragraph[start..next].TrimEnd());
                start = SkipSpaces(paragraph, next);
                end = start;
                continue;
            }

            end = next;
        }

        if (end > start || lines.Count == first)
        {
            lines.Add(paragraph[start..end].TrimEnd());
        }
    }

    private static bool IsCjk(int c) =>
        c is (>= 0x2E80 and <= 0x9FFF) or (>= 0xAC00 and <= 0xD7AF) or (>= 0xF900 and <= 0xFAFF) or (>= 0xFF00 and <= 0xFFEF) or (>= 0x20000 and <= 0x3FFFF);

    // Punctuation that must not begin a line: it is kept with the character before it.
    private static bool IsNoLineStart(char c) => "，。、；：？！）》」』】〉…,.;:?!)]}%".Contains(c, StringComparison.Ordinal);

    private static int CodePointAt(string text, int index) =>
        char.IsHighSurrogate(text[index]) && index + 1 < text.Length && char.IsLowSurrogate(text[index + 1]) ? char.ConvertToUtf32(text[index], text[index + 1]) : text[index];

    private static int CharLength(string text, int index) =>
        char.IsHighSurrogate(text[index]) && index + 1 < text.Length && char.IsLowSurrogate(text[index + 1]) ? 2 : 1;

    /// <summary>The end of the segment at <paramref name="start"/>: one CJK character, or a word, with the punctuation and spaces after it.</summary>
    private static int NextBreak(string text, int start)
    {
        var i = start;
        if (IsCjk(CodePointAt(text, i)))
        {
            i += CharLength(text, i);
        }
        else
        {
            while (i < text.Length && text[i] != ' ' && !IsCjk(CodePointAt(text, i)))
            {
                i += CharLength(text, i);
            }
        }

        while (i < text.Length && IsNoLineStart(text[i]))
        {
            i++;
        }

        return SkipSpaces(text, i);
    }

    private static int SkipSpaces(string text, int index)
    {
        while (index < text.Length && text[index] == ' ')
        {
            index++;
        }

        return index;
    }

    /// <summary>The longest prefix of [start, end) that fits, at least one character.</summary>
    private static int BreakInside(string text, int start, int end, float maxWidth, Func<string, float> measure)
    {
        var fit = start + CharLength(text, start);
        var i = fit;
        while (i < end)
        {
            var next = i + CharLength(text, i);
            if (measure(text[start..next]) > maxWidth)
            {
                break;
            }

            fit = next;
            i = next;
        }

        return fit;
    }
}
