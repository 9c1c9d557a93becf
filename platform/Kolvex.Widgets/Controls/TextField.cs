using System.Numerics;
using Kolvex.Engine;
using Kolvex.Engine.Rendering;

namespace Kolvex.Widgets;

/// <summary>
/// A text of one or more lines (split at '\n'), any Unicode text including CJK, aligned inside its box. With
/// <see cref="WordWrap"/> the lines are also broken to fit the box's width.
/// </summary>
public class TextField : Widget
{
    private readonly List<string> _lines = [string.Empty];
    private readonly List<float> _lineWidths = [0];
    private string _text = string.Empty;
    private string[] _paragraphs = [string.Empty];
    private float _laidOutSize = -1;
    private float _laidOutWidth = -1;
    private float _fontSize = 24;
    private bool _autoSize;
    private bool _wordWrap;

    /// <summary>The text shown; null counts as empty.</summary>
    public string Text
    {
        get => _text;
        set
        {
            value ??= string.Empty;
            if (string.Equals(_text, value, StringComparison.Ordinal))
            {
                return;
            }

            _text = value;
            _paragraphs = value.Split('\n');
            Invalidate();
        }
    }

    /// <summary>Font size in design units. Default 24.</summary>
    public float FontSize
    {
        get => _fontSize;
        set
        {
            _fontSize = Math.Max(1, value);
            Invalidate();
        }
    }

    /// <summary>Text colour. Default white.</summary>
    public Color Color { get; set; } = Color.White;

    public TextAlign Align { get; set; } = TextAlign.Left;

    public VerticalAlign VerticalAlign { get; set; } = VerticalAlign.Top;

    /// <summary>When true, the box takes the size of the text each time the text changes. Default false.</summary>
    public bool AutoSize
    {
        get => _autoSize;
        set
        {
            _autoSize = value;
            if (value)
            {
                FitToText();
            }
        }
    }

    /// <summary>
    /// When true, lines longer than the box's width break at word boundaries of Latin text and between any two CJK
    /// characters (closing punctuation stays with the character before it); a word wider than the box breaks where it
    /// must. Default false.
    /// </summary>
    public bool WordWrap
    {
        get => _wordWrap;
        set
        {
            _wordWrap = value;
            Invalidate();
        }
    }

    /// <summary>The lines as last drawn or measured, after wrapping.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            Layout(Engine.Application.Renderer, _fontSize, Width);
            return _lines;
        }
    }

    /// <summary>Size of the text at its font size (wrapped at the box's width when <see cref="WordWrap"/>), measured through the engine's renderer.</summary>
    public Vector2 TextSize
    {
        get
        {
            Layout(Engine.Application.Renderer, _fontSize, Width);
            var width = 0f;
            foreach (var lineWidth in _lineWidths)
            {
                width = Math.Max(width, lineWidth);
            }

            return new Vector2(width, LineHeight * _lines.Count);
        }
    }

    private float LineHeight => _fontSize * 1.2f;

    /// <summary>
    /// Breaks <paramref name="paragraph"/> (no '\n') into lines no wider than <paramref name="maxWidth"/> as
    /// <paramref name="measure"/> measures them, appending them to <paramref name="lines"/>; spaces at a break are dropped.
    /// </summary>
    internal static void Wrap(string paragraph, float maxWidth, Func<string, float> measure, List<string> lines)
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

    protected override void Draw(IRenderer renderer, in DrawContext context)
    {
        if (_text.Length == 0)
        {
            return;
        }

        var size = _fontSize * context.ScaleY;
        if (size < 1)
        {
            return;
        }

        Layout(renderer, size, Width * context.ScaleX);
        var lineHeight = LineHeight * context.ScaleY;
        var box = context.ToScreen(0, 0, Width, Height);
        var total = lineHeight * _lines.Count;
        var top = VerticalAlign switch
        {
            VerticalAlign.Middle => box.Y + ((box.Height - total) / 2),
            VerticalAlign.Bottom => box.Bottom - total,
            _ => box.Y,
        };
        var color = context.Tint(Color);
        for (var i = 0; i < _lines.Count; i++)
        {
            if (_lines[i].Length == 0)
            {
                continue;
            }

            var x = Align switch
            {
                TextAlign.Center => box.X + ((box.Width - _lineWidths[i]) / 2),
                TextAlign.Right => box.Right - _lineWidths[i],
                _ => box.X,
            };
            renderer.DrawText(_lines[i], new Vector2(x, top + (i * lineHeight) + ((lineHeight - size) / 2)), size, color);
        }
    }

    protected override void OnSizeChangedCore(float deltaWidth, float deltaHeight)
    {
        if (_wordWrap && deltaWidth != 0)
        {
            _laidOutWidth = -1;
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

    private void Invalidate()
    {
        _laidOutSize = -1;
        if (_autoSize)
        {
            FitToText();
        }
    }

    /// <summary>Lays the text out at <paramref name="size"/> pixels in a box <paramref name="width"/> pixels wide, unless it is laid out so already.</summary>
    private void Layout(IRenderer renderer, float size, float width)
    {
        var wraps = _wordWrap && width > 0;
        if (_laidOutSize == size && (!wraps || _laidOutWidth == width))
        {
            return;
        }

        LayoutAgain(renderer, size, width, wraps);
    }

    // Apart from the check above: the measuring closure captures the parameters, so it would be made on every call.
    private void LayoutAgain(IRenderer renderer, float size, float width, bool wraps)
    {
        _lines.Clear();
        _lineWidths.Clear();
        foreach (var paragraph in _paragraphs)
        {
            if (wraps)
            {
                Wrap(paragraph, width, line => renderer.MeasureText(line, size).X, _lines);
            }
            else
            {
                _lines.Add(paragraph);
            }
        }

        foreach (var line in _lines)
        {
            _lineWidths.Add(renderer.MeasureText(line, size).X);
        }

        _laidOutSize = size;
        _laidOutWidth = width;
    }

    private void FitToText()
    {
        // The box follows the text, so the text is not wrapped to the box it is about to set.
        var wrap = _wordWrap;
        _wordWrap = false;
        _laidOutSize = -1;
        var size = TextSize;
        _wordWrap = wrap;
        _laidOutSize = -1;
        SetSize(size.X, size.Y);
    }
}
