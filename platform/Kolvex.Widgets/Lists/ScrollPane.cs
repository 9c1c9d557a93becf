using System.Numerics;
using Kolvex.Engine.Rendering;

namespace Kolvex.Widgets;

/// <summary>
/// Scrolls a container's content inside its box: the view is the container's size, the content what its children
/// (or a list's items) cover. Scrolled by code, the mouse wheel and dragging; drawing is clipped to the view.
/// </summary>
public sealed class ScrollPane
{
    private readonly Container _owner;
    private float _posX;
    private float _posY;
    private float _contentWidth;
    private float _contentHeight;
    private float _loopLength;

    internal ScrollPane(Container owner, ScrollDirection direction)
    {
        _owner = owner;
        Direction = direction;
        OnScroll = new EventListener(owner);
    }

    public ScrollDirection Direction { get; }

    /// <summary>Raised each time the scroll position changes; the sender is the scrolled container.</summary>
    public EventListener OnScroll { get; }

    public Container Owner => _owner;

    public float ViewWidth => _owner.Width;

    public float ViewHeight => _owner.Height;

    public float ContentWidth => _contentWidth;

    public float ContentHeight => _contentHeight;

    /// <summary>Colour of the bar's thumb that shows where a pane that scrolls is.</summary>
    public static readonly Color BarColor = new(150, 156, 168, 170);

    /// <summary>Steps one wheel notch moves: about three lines, as desktop panes scroll.</summary>
    public const int WheelSteps = 3;

    private const float BarThickness = 6;
    private const float BarInset = 2;
    private const float MinThumb = 24;

    /// <summary>Distance of one <see cref="ScrollUp"/>/<see cref="ScrollDown"/>/… step, a line; a wheel notch moves <see cref="WheelSteps"/> of them. Default 25.</summary>
    public float ScrollStep { get; set; } = 25;

    /// <summary>Horizontal scroll position, 0 to <see cref="MaxX"/> (any value while looping).</summary>
    public float PosX
    {
        get => _posX;
        set => SetPos(value, _posY);
    }

    public float PosY
    {
        get => _posY;
        set => SetPos(_posX, value);
    }

    public float MaxX => Math.Max(0, _contentWidth - ViewWidth);

    public float MaxY => Math.Max(0, _contentHeight - ViewHeight);

    /// <summary>True while the pointer drags the content.</summary>
    public bool IsDragging { get; internal set; }

    internal bool Detached { get; private set; }

    internal bool Looping => _loopLength > 0;

    /// <summary>Scrolls to (<paramref name="x"/>, <paramref name="y"/>), clamped to the content (wrapped while looping).</summary>
    public void SetPos(float x, float y)
    {
        x = Direction == ScrollDirection.Vertical ? 0 : Limit(x, MaxX);
        y = Direction == ScrollDirection.Horizontal ? 0 : Limit(y, MaxY);
        if (x == _posX && y == _posY)
        {
            return;
        }

        _posX = x;
        _posY = y;
        if (_owner is ListView list)
        {
            list.OnScrolled();
        }

        OnScroll.Raise(_owner);
    }

    /// <summary>Scrolls up by <paramref name="steps"/> times <see cref="ScrollStep"/>.</summary>
    public void ScrollUp(float steps = 1) => SetPos(_posX, _posY - (ScrollStep * steps));

    public void ScrollDown(float steps = 1) => SetPos(_posX, _posY + (ScrollStep * steps));

    public void ScrollLeft(float steps = 1) => SetPos(_posX - (ScrollStep * steps), _posY);

    public void ScrollRight(float steps = 1) => SetPos(_posX + (ScrollStep * steps), _posY);

    public void ScrollTop() => SetPos(_posX, 0);

    public void ScrollBottom() => SetPos(_posX, MaxY);

    /// <summary>Scrolls the least distance that shows <paramref name="rect"/> (in content space) whole.</summary>
    public void ScrollToView(Engine.Rendering.RectF rect)
    {
        var x = _posX;
        var y = _posY;
        if (rect.X < x)
        {
            x = rect.X;
        }
        else if (rect.Right > x + ViewWidth)
        {
            x = rect.Right - ViewWidth;
        }

        if (rect.Y < y)
        {
            y = rect.Y;
        }
        else if (rect.Bottom > y + ViewHeight)
        {
            y = rect.Bottom - ViewHeight;
        }

        SetPos(x, y);
    }

    internal void SetContentSize(float width, float height)
    {
        _contentWidth = Math.Max(0, width);
        _contentHeight = Math.Max(0, height);
        SetPos(_posX, _posY);
    }

    /// <summary>While above 0, positions wrap around this length along the scroll direction.</summary>
    internal void SetLoopLength(float length)
    {
        _loopLength = Math.Max(0, length);
        SetPos(_posX, _posY);
    }

    internal void UpdateContentSize()
    {
        if (_owner is ListView)
        {
            return;
        }

        var size = _owner.MeasureContent();
        SetContentSize(size.X, size.Y);
    }

    internal void OnViewResized() => SetPos(_posX, _posY);

    /// <summary>One wheel movement; positive away from the user scrolls up (or left on a horizontal pane).</summary>
    internal void OnWheel(float delta)
    {
        var distance = delta * ScrollStep * WheelSteps;
        if (Direction == ScrollDirection.Horizontal)
        {
            SetPos(_posX - distance, _posY);
        }
        else
        {
            SetPos(_posX, _posY - distance);
        }
    }

    /// <summary>
    /// The thumbs of the pane's bars in its box: along the right edge while there is more to scroll vertically, along
    /// the bottom while there is more horizontally, each as long as the share of the content in view. A looping pane has
    /// no ends to show, so none.
    /// </summary>
    internal void DrawBars(IRenderer renderer, in DrawContext context)
    {
        if (Looping)
        {
            return;
        }

        if (Direction != ScrollDirection.Horizontal && MaxY > 0)
        {
            var (start, length) = Thumb(ViewHeight, _contentHeight, _posY, MaxY);
            renderer.FillRect(context.ToScreen(ViewWidth - BarThickness - BarInset, start, BarThickness, length), context.Tint(BarColor));
        }

        if (Direction != ScrollDirection.Vertical && MaxX > 0)
        {
            var (start, length) = Thumb(ViewWidth, _contentWidth, _posX, MaxX);
            renderer.FillRect(context.ToScreen(start, ViewHeight - BarThickness - BarInset, length, BarThickness), context.Tint(BarColor));
        }
    }

    private static (float Start, float Length) Thumb(float view, float content, float position, float max)
    {
        var track = Math.Max(0, view - (2 * BarInset));
        var length = Math.Min(track, Math.Max(MinThumb, track * view / content));
        return (BarInset + ((track - length) * position / max), length);
    }

    internal void DragBy(Vector2 delta) => SetPos(_posX - delta.X, _posY - delta.Y);

    internal void Detach() => Detached = true;

    private float Limit(float value, float max)
    {
        if (_loopLength > 0)
        {
            value %= _loopLength;
            return value < 0 ? value + _loopLength : value;
        }

        return Math.Clamp(value, 0, max);
    }
}
