using System.Numerics;
using Kolvex.Engine;
using Kolvex.Engine.Rendering;

namespace Kolvex.Widgets;

/// <summary>A text of one or more lines (split at '\n'), any Unicode text including CJK, aligned inside its box.</summary>
public class TextField : Widget
{
    private string _text = string.Empty;
    private string[] _lines = [string.Empty];
    private float[] _lineWidths = [0];
    private float _measuredSize = -1;
    private float _fontSize = 24;
    private bool _autoSize;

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
            _lines = value.Split('\n');
            _lineWidths = new float[_lines.Length];
            _measuredSize = -1;
            if (_autoSize)
            {
                FitToText();
            }
        }
    }

    /// <summary>Font size in design units. Default 24.</summary>
    public float FontSize
    {
        get => _fontSize;
        set
        {
            _fontSize = Math.Max(1, value);
            _measuredSize = -1;
            if (_autoSize)
            {
                FitToText();
            }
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

    /// <summary>Size of the text at its font size, measured through the engine's renderer.</summary>
    public Vector2 TextSize
    {
        get
        {
            var renderer = Engine.Application.Renderer;
            var width = 0f;
            foreach (var line in _lines)
            {
                width = Math.Max(width, renderer.MeasureText(line, _fontSize).X);
            }

            return new Vector2(width, LineHeight * _lines.Length);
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

        if (_measuredSize != size)
        {
            for (var i = 0; i < _lines.Length; i++)
            {
                _lineWidths[i] = renderer.MeasureText(_lines[i], size).X;
            }

            _measuredSize = size;
        }

        var lineHeight = LineHeight * context.ScaleY;
        var box = context.ToScreen(0, 0, Width, Height);
        var total = lineHeight * _lines.Length;
        var top = VerticalAlign switch
        {
            VerticalAlign.Middle => box.Y + ((box.Height - total) / 2),
            VerticalAlign.Bottom => box.Bottom - total,
            _ => box.Y,
        };
        var color = context.Tint(Color);
        for (var i = 0; i < _lines.Length; i++)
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

    private void FitToText()
    {
        var size = TextSize;
        SetSize(size.X, size.Y);
    }
}
