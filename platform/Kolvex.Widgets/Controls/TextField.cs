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
                TextWrap.Wrap(paragraph, width, line => renderer.MeasureText(line, size).X, _lines);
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
