using System.Numerics;
using Kolvex.Engine.Rendering;

namespace Kolvex.Engine;

/// <summary>
/// Text in its object's <see cref="UIRect"/>: broken into lines at each '\n' and, with <see cref="WordWrap"/>, to the
/// rectangle's width (see <see cref="TextWrap"/>), placed by <see cref="Align"/> and <see cref="VerticalAlign"/>, and
/// clipped to the rectangle where it overflows. Sized by the rectangle's <see cref="UIScaler"/>. The lines are laid
/// out again only when the text, its size, the rectangle's width or the renderer change. Draws nothing without a
/// rectangle or text.
/// </summary>
public sealed class UIText : SceneDrawable
{
    // Each line takes this many times the letter height; the letters sit in the middle of it.
    private const float LineSpacing = 1.2f;

    private readonly List<string> _lines = [];
    private readonly List<float> _lineWidths = [];
    private string? _laidOutText;
    private float _laidOutSize = -1;
    private float _laidOutWidth = -1;
    private bool _laidOutWrap;
    private IRenderer? _laidOutFor;
    private float _widest;

    /// <summary>The text shown; '\n' starts a new line. Default empty.</summary>
    public string Text = string.Empty;

    /// <summary>Height of the letters in canvas units (pixels without a scaler). Default 24.</summary>
    public float Size = 24f;

    /// <summary>Colour of the letters. Default white.</summary>
    public Color Color = Color.White;

    /// <summary>Where each line sits across the rectangle. Default centred.</summary>
    public TextAlign Align = TextAlign.Center;

    /// <summary>Where the block of lines sits down the rectangle. Default in the middle.</summary>
    public VerticalAlign VerticalAlign = VerticalAlign.Middle;

    /// <summary>Breaks lines wider than the rectangle (by words, and between CJK characters). Default true.</summary>
    public bool WordWrap = true;

    /// <summary>The lines as last drawn, after the breaks and wrapping.</summary>
    public IReadOnlyList<string> Lines => _lines;

    protected internal override void Draw(IRenderer renderer, Camera camera)
    {
        if (string.IsNullOrEmpty(Text))
        {
            _lines.Clear();
            _lineWidths.Clear();
            _laidOutText = null;
            return;
        }

        if (Size <= 0 || SceneObject.GetComponent<UIRect>() is not { } rect)
        {
            return;
        }

        var box = rect.GetWorldRect();
        var size = Size * (rect.Scaler?.Scale ?? 1f);
        if (size <= 0 || box.Width <= 0 || box.Height <= 0)
        {
            return;
        }

        LayOut(renderer, size, box.Width);
        var lineHeight = size * LineSpacing;
        var total = lineHeight * _lines.Count;
        var top = VerticalAlign switch
        {
            VerticalAlign.Top => box.Y,
            VerticalAlign.Bottom => box.Bottom - total,
            _ => box.Y + ((box.Height - total) / 2),
        };

        // The letters of the block run from the first line's top to the last line's bottom, without the spacing around them.
        var clip = total - (lineHeight - size) > box.Height || _widest > box.Width;
        if (clip)
        {
            renderer.PushClip(box);
        }

        try
        {
            for (var i = 0; i < _lines.Count; i++)
            {
                if (_lines[i].Length == 0)
                {
                    continue;
                }

                var x = Align switch
                {
                    TextAlign.Left => box.X,
                    TextAlign.Right => box.Right - _lineWidths[i],
                    _ => box.X + ((box.Width - _lineWidths[i]) / 2),
                };
                renderer.DrawText(_lines[i], new Vector2(x, top + (i * lineHeight) + ((lineHeight - size) / 2)), size, Color);
            }
        }
        finally
        {
            if (clip)
            {
                renderer.PopClip();
            }
        }
    }

    private void LayOut(IRenderer renderer, float size, float width)
    {
        if (ReferenceEquals(_laidOutFor, renderer) && _laidOutSize == size && _laidOutWrap == WordWrap
            && (!WordWrap || _laidOutWidth == width) && string.Equals(_laidOutText, Text, StringComparison.Ordinal))
        {
            return;
        }

        LayOutAgain(renderer, size, width);
    }

    // Apart from the check above: the measuring closure captures the parameters, so it would be made on every call.
    private void LayOutAgain(IRenderer renderer, float size, float width)
    {
        _lines.Clear();
        _lineWidths.Clear();
        foreach (var paragraph in Text.Split('\n'))
        {
            var line = paragraph.EndsWith('\r') ? paragraph[..^1] : paragraph;
            if (WordWrap)
            {
                TextWrap.Wrap(line, width, part => renderer.MeasureText(part, size).X, _lines);
            }
            else
            {
                _lines.Add(line);
            }
        }

        _widest = 0;
        foreach (var line in _lines)
        {
            var measured = renderer.MeasureText(line, size).X;
            _lineWidths.Add(measured);
            _widest = MathF.Max(_widest, measured);
        }

        _laidOutFor = renderer;
        _laidOutText = Text;
        _laidOutSize = size;
        _laidOutWidth = width;
        _laidOutWrap = WordWrap;
    }
}
