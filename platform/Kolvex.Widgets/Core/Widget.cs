using System.Numerics;
using Kolvex.Engine.Rendering;

namespace Kolvex.Widgets;

/// <summary>
/// A UI object: a box with a position in its parent's space, a size, a scale, visibility, touchability and alpha.
/// Children, controllers and scrolling belong to <see cref="Container"/>.
/// </summary>
public class Widget
{
    private float _x;
    private float _y;
    private float _width;
    private float _height;
    private float _scaleX = 1;
    private float _scaleY = 1;
    private float _alpha = 1;
    private float _rotation;
    private bool _visible = true;
    private bool _pageVisible = true;
    private string _name = string.Empty;
    private string? _nodeName;
    private List<Relation>? _relations;
    private EventListener? _onClick;
    private EventListener? _onSizeChanged;
    private EventListener? _onPositionChanged;

    /// <summary>The widget's name inside its parent; never null.</summary>
    public string Name
    {
        get => _name;
        set => _name = value ?? string.Empty;
    }

    /// <summary>Name of the widget's display node (what an engine that keeps one scene node per UI object calls it); defaults to <see cref="Name"/>.</summary>
    public string NodeName
    {
        get => _nodeName ?? (_name.Length > 0 ? _name : GetType().Name);
        set => _nodeName = value;
    }

    /// <summary>Free slot for the game's own data.</summary>
    public object? Data { get; set; }

    /// <summary>Stable id of the element in its package description, empty when made in code.</summary>
    public string ElementId { get; internal set; } = string.Empty;

    /// <summary>The package item this widget was made from, if any.</summary>
    public PackageItem? PackageItem { get; internal set; }

    public Container? Parent { get; internal set; }

    /// <summary>True once <see cref="Dispose"/> ran; a disposed widget draws, hits and raises nothing.</summary>
    public bool IsDisposed { get; private set; }

    public float X
    {
        get => _x;
        set => SetXY(value, _y);
    }

    public float Y
    {
        get => _y;
        set => SetXY(_x, value);
    }

    public Vector2 Position => new(_x, _y);

    /// <summary>Width in the widget's own space, before scale.</summary>
    public float Width
    {
        get => _width;
        set => SetSize(value, _height);
    }

    public float Height
    {
        get => _height;
        set => SetSize(_width, value);
    }

    public Vector2 Size => new(_width, _height);

    /// <summary>Width as the parent sees it: width times horizontal scale.</summary>
    public float ActualWidth => _width * _scaleX;

    public float ActualHeight => _height * _scaleY;

    public float ScaleX
    {
        get => _scaleX;
        set => SetScale(value, _scaleY);
    }

    public float ScaleY
    {
        get => _scaleY;
        set => SetScale(_scaleX, value);
    }

    /// <summary>Turn in degrees, clockwise on the screen, about the widget's centre; drawing and touches follow it. Default 0.</summary>
    public float Rotation
    {
        get => _rotation;
        set => _rotation = float.IsFinite(value) ? value : 0;
    }

    /// <summary>Whether the widget is shown; a hidden widget is neither drawn nor touched. Default true.</summary>
    public bool Visible
    {
        get => _visible;
        set
        {
            if (_visible != value)
            {
                _visible = value;
                OnVisibilityChanged();
            }
        }
    }

    /// <summary>Visible and shown on its controllers' current pages.</summary>
    public bool IsShown => _visible && _pageVisible && !IsDisposed;

    /// <summary>True when this widget and every parent up to the root is shown.</summary>
    public bool IsShownInTree
    {
        get
        {
            for (Widget? w = this; w is not null; w = w.Parent)
            {
                if (!w.IsShown)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>Whether the widget takes touches and clicks. Default true; a container that does not take them passes none to its children.</summary>
    public bool Touchable { get; set; } = true;

    /// <summary>Opacity from 0 to 1, multiplied down the tree. Default 1.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Raised when the widget is clicked (pressed and released on it); bubbles to the parents.</summary>
    public EventListener OnClick => _onClick ??= new EventListener(this);

    /// <summary>Raised after the size changed.</summary>
    public EventListener OnSizeChanged => _onSizeChanged ??= new EventListener(this);

    /// <summary>Raised after the position changed.</summary>
    public EventListener OnPositionChanged => _onPositionChanged ??= new EventListener(this);

    internal bool HasClickListeners => _onClick is { Count: > 0 };

    internal List<PageBinding>? PageBindings { get; private set; }

    /// <summary>Moves the widget to (<paramref name="x"/>, <paramref name="y"/>) in its parent's space.</summary>
    public void SetXY(float x, float y)
    {
        if (_x == x && _y == y)
        {
            return;
        }

        _x = x;
        _y = y;
        Parent?.ScrollPane?.UpdateContentSize();
        _onPositionChanged?.Raise(this);
    }

    /// <summary>Resizes the widget; negative sizes count as 0. Widgets related to it by size follow.</summary>
    public void SetSize(float width, float height)
    {
        width = Math.Max(0, width);
        height = Math.Max(0, height);
        if (_width == width && _height == height)
        {
            return;
        }

        var dw = width - _width;
        var dh = height - _height;
        _width = width;
        _height = height;
        OnSizeChangedCore(dw, dh);
        // A child that moves or grows changes what its parent's pane scrolls over.
        Parent?.ScrollPane?.UpdateContentSize();
        _onSizeChanged?.Raise(this);
    }

    public void SetScale(float scaleX, float scaleY)
    {
        _scaleX = scaleX;
        _scaleY = scaleY;
    }

    /// <summary>Keeps this widget's size (or one side of it) changing by as much as <paramref name="target"/>'s does.</summary>
    public void AddRelation(Widget target, RelationType type)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (ReferenceEquals(target, this))
        {
            throw new ArgumentException($"widget '{Name}' cannot relate to itself", nameof(target));
        }

        _relations ??= [];
        var relation = new Relation(this, target, type);
        _relations.Add(relation);
        target.OnSizeChanged.Add(relation.OnTargetResized);
    }

    /// <summary>Removes the relations of the given type to <paramref name="target"/>.</summary>
    public void RemoveRelation(Widget target, RelationType type)
    {
        if (_relations is null)
        {
            return;
        }

        for (var i = _relations.Count - 1; i >= 0; i--)
        {
            var relation = _relations[i];
            if (ReferenceEquals(relation.Target, target) && relation.Type == type)
            {
                target.OnSizeChanged.Remove(relation.OnTargetResized);
                _relations.RemoveAt(i);
            }
        }
    }

    /// <summary>Shows the widget only while <paramref name="controller"/> is on one of <paramref name="pages"/>.</summary>
    public void ShowOnPages(Controller controller, params int[] pages)
    {
        ArgumentNullException.ThrowIfNull(controller);
        ArgumentNullException.ThrowIfNull(pages);
        PageBindings ??= [];
        PageBindings.Add(new PageBinding(controller, pages));
        controller.Bind(this);
        UpdatePageVisibility();
    }

    /// <summary>Starts a tween of the position to (<paramref name="x"/>, <paramref name="y"/>) over <paramref name="duration"/> seconds of real time; a running position tween of this widget is killed first.</summary>
    public WidgetTween TweenMove(float x, float y, float duration)
    {
        Tweens.KillMovesOf(this);
        var tween = new WidgetTween(this, Position, new Vector2(x, y), duration);
        Tweens.Add(tween);
        return tween;
    }

    /// <summary>Kills this widget's running tweens; their completion callbacks do not run.</summary>
    public void KillTweens() => Tweens.KillMovesOf(this);

    /// <summary>Takes the widget out of its parent; it stays usable.</summary>
    public void RemoveFromParent() => Parent?.RemoveChild(this);

    /// <summary>Converts a point of this widget's space to the root's (design) space.</summary>
    public Vector2 LocalToGlobal(Vector2 point)
    {
        for (Widget? w = this; w is not null; w = w.Parent)
        {
            point = w.LocalToParent(point);
        }

        return point;
    }

    /// <summary>Converts a point of the root's (design) space to this widget's space.</summary>
    public Vector2 GlobalToLocal(Vector2 point) => ParentToLocal(Parent is null ? point : Parent.GlobalToLocal(point));

    /// <summary>Transforms a rectangle of this widget's space into <paramref name="target"/>'s space (the root's when null).</summary>
    public RectF TransformRect(RectF rect, Widget? target)
    {
        var a = LocalToGlobal(rect.Position);
        var b = LocalToGlobal(new Vector2(rect.Right, rect.Bottom));
        if (target is not null)
        {
            a = target.GlobalToLocal(a);
            b = target.GlobalToLocal(b);
        }

        return new RectF(Math.Min(a.X, b.X), Math.Min(a.Y, b.Y), Math.Abs(b.X - a.X), Math.Abs(b.Y - a.Y));
    }

    /// <summary>Removes the widget from its parent, kills its tweens, drops its listeners and relations; it is not used again.</summary>
    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }

        RemoveFromParent();
        DisposeCore();
        IsDisposed = true;
        Tweens.KillMovesOf(this);
        if (_relations is not null)
        {
            foreach (var relation in _relations)
            {
                relation.Target.OnSizeChanged.Remove(relation.OnTargetResized);
            }

            _relations = null;
        }

        if (PageBindings is not null)
        {
            foreach (var binding in PageBindings)
            {
                binding.Controller.Unbind(this);
            }

            PageBindings = null;
        }

        _onClick?.Clear();
        _onSizeChanged?.Clear();
        _onPositionChanged?.Clear();
    }

    public override string ToString() => $"{GetType().Name} '{Name}'";

    internal Vector2 LocalToParent(Vector2 point)
    {
        var scaled = new Vector2(point.X * _scaleX, point.Y * _scaleY);
        if (_rotation != 0)
        {
            var centre = new Vector2(ActualWidth / 2, ActualHeight / 2);
            scaled = Vector2.Transform(scaled - centre, Matrix3x2.CreateRotation(_rotation * (MathF.PI / 180f))) + centre;
        }

        return new Vector2(_x + scaled.X, _y + scaled.Y);
    }

    internal Vector2 ParentToLocal(Vector2 point)
    {
        var scaled = new Vector2(point.X - _x, point.Y - _y);
        if (_rotation != 0)
        {
            var centre = new Vector2(ActualWidth / 2, ActualHeight / 2);
            scaled = Vector2.Transform(scaled - centre, Matrix3x2.CreateRotation(-_rotation * (MathF.PI / 180f))) + centre;
        }

        return new Vector2(_scaleX == 0 ? 0 : scaled.X / _scaleX, _scaleY == 0 ? 0 : scaled.Y / _scaleY);
    }

    internal void UpdatePageVisibility()
    {
        var shown = true;
        if (PageBindings is not null)
        {
            foreach (var binding in PageBindings)
            {
                shown &= binding.Matches();
            }
        }

        _pageVisible = shown;
    }

    /// <summary>Draws the widget; <paramref name="context"/> maps its space to the screen.</summary>
    internal void DrawTree(IRenderer renderer, in DrawContext context)
    {
        if (!IsShown || _alpha <= 0)
        {
            return;
        }

        var own = context.Enter(this);
        if (_rotation == 0)
        {
            Draw(renderer, own);
            return;
        }

        var centre = own.ToScreen(_width / 2, _height / 2);
        renderer.PushTransform(Matrix4x4.CreateTranslation(-centre.X, -centre.Y, 0)
            * Matrix4x4.CreateRotationZ(_rotation * (MathF.PI / 180f))
            * Matrix4x4.CreateTranslation(centre.X, centre.Y, 0));
        try
        {
            Draw(renderer, own);
        }
        finally
        {
            renderer.PopTransform();
        }
    }

    /// <summary>The topmost touchable widget at <paramref name="point"/> (in this widget's space), or null.</summary>
    internal virtual Widget? HitTest(Vector2 point) =>
        Touchable && point.X >= 0 && point.Y >= 0 && point.X < _width && point.Y < _height ? this : null;

    /// <summary>Runs on a widget of a click's bubbling chain just before its listeners (a button plays its sound here).</summary>
    internal virtual void OnClickCore()
    {
    }

    /// <summary>Draws this widget's own content in its space mapped by <paramref name="context"/>.</summary>
    protected virtual void Draw(IRenderer renderer, in DrawContext context)
    {
    }

    /// <summary>Runs after the size changed, before listeners hear of it.</summary>
    protected virtual void OnSizeChangedCore(float deltaWidth, float deltaHeight)
    {
    }

    protected virtual void OnVisibilityChanged()
    {
    }

    /// <summary>Releases what the widget holds; runs once, from <see cref="Dispose"/>.</summary>
    protected virtual void DisposeCore()
    {
    }
}
