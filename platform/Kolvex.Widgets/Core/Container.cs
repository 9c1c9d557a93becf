using System.Numerics;
using Kolvex.Engine.Rendering;

namespace Kolvex.Widgets;

/// <summary>A widget with children, controllers and optionally a scroll pane; the toolkit's component.</summary>
public class Container : Widget
{
    private readonly List<Widget> _children = [];
    private readonly List<Controller> _controllers = [];

    public int ChildCount => _children.Count;

    public IReadOnlyList<Widget> Children => _children;

    public IReadOnlyList<Controller> Controllers => _controllers;

    /// <summary>Colour filled behind the children; transparent (nothing drawn) by default.</summary>
    public Color BackgroundColor { get; set; } = Color.Transparent;

    /// <summary>Whether the container's own area takes touches where no child does. Default false.</summary>
    public bool Opaque { get; set; }

    /// <summary>Whether children are clipped to the container's box. Default false; a scroll pane always clips.</summary>
    public bool ClipChildren { get; set; }

    /// <summary>
    /// Skips, while drawing, children that lie wholly outside the current clip, so that a large tree costs only what
    /// shows. Off by default; clipped containers always skip what their clip hides.
    /// </summary>
    public bool BatchDrawing { get; set; }

    /// <summary>The container's scroll pane, or null when it does not scroll.</summary>
    public ScrollPane? ScrollPane { get; private set; }

    /// <summary>Adds <paramref name="child"/> on top of the others, taking it from its old parent.</summary>
    public Widget AddChild(Widget child) => AddChildAt(child, _children.Count);

    /// <summary>Inserts <paramref name="child"/> at <paramref name="index"/> (0 is drawn first).</summary>
    public Widget AddChildAt(Widget child, int index)
    {
        ArgumentNullException.ThrowIfNull(child);
        if (child.IsDisposed)
        {
            throw new ObjectDisposedException(child.ToString(), $"cannot add disposed {child} to {this}");
        }

        for (Widget? w = this; w is not null; w = w.Parent)
        {
            if (ReferenceEquals(w, child))
            {
                throw new InvalidOperationException($"cannot add {child} under itself");
            }
        }

        if (ReferenceEquals(child.Parent, this))
        {
            var old = _children.IndexOf(child);
            _children.RemoveAt(old);
            _children.Insert(Math.Clamp(index > old ? index - 1 : index, 0, _children.Count), child);
            return child;
        }

        if (index < 0 || index > _children.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"{this} has {_children.Count} children");
        }

        child.RemoveFromParent();
        _children.Insert(index, child);
        child.Parent = this;
        OnChildrenChanged();
        return child;
    }

    /// <summary>Takes <paramref name="child"/> out; with <paramref name="dispose"/> it is disposed too. A widget that is not a child is ignored.</summary>
    public void RemoveChild(Widget child, bool dispose = false)
    {
        ArgumentNullException.ThrowIfNull(child);
        var index = _children.IndexOf(child);
        if (index >= 0)
        {
            RemoveChildAt(index, dispose);
        }
    }

    public Widget RemoveChildAt(int index, bool dispose = false)
    {
        if (index < 0 || index >= _children.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"{this} has {_children.Count} children");
        }

        var child = _children[index];
        _children.RemoveAt(index);
        child.Parent = null;
        if (dispose)
        {
            child.Dispose();
        }

        OnChildrenChanged();
        return child;
    }

    public void RemoveChildren(bool dispose = false)
    {
        while (_children.Count > 0)
        {
            RemoveChildAt(_children.Count - 1, dispose);
        }
    }

    /// <summary>The first child named <paramref name="name"/>, or null.</summary>
    public Widget? GetChild(string name)
    {
        foreach (var child in _children)
        {
            if (string.Equals(child.Name, name, StringComparison.Ordinal))
            {
                return child;
            }
        }

        return null;
    }

    /// <summary>The first child named <paramref name="name"/> that is a <typeparamref name="T"/>, or null.</summary>
    public T? GetChild<T>(string name)
        where T : Widget => GetChild(name) as T;

    /// <summary>The child at <paramref name="index"/>; throws <see cref="ArgumentOutOfRangeException"/> naming the container when there is none.</summary>
    public Widget GetChildAt(int index) => index >= 0 && index < _children.Count
        ? _children[index]
        : throw new ArgumentOutOfRangeException(nameof(index), index, $"{this} has {_children.Count} children");

    public int GetChildIndex(Widget child) => _children.IndexOf(child);

    /// <summary>Finds a descendant by names joined with '.'.</summary>
    public Widget? GetChildByPath(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        Widget? current = this;
        foreach (var part in path.Split('.'))
        {
            current = (current as Container)?.GetChild(part);
            if (current is null)
            {
                return null;
            }
        }

        return current;
    }

    public void AddController(Controller controller)
    {
        ArgumentNullException.ThrowIfNull(controller);
        if (controller.Owner is not null && !ReferenceEquals(controller.Owner, this))
        {
            throw new InvalidOperationException($"controller '{controller.Name}' already belongs to {controller.Owner}");
        }

        controller.Owner = this;
        _controllers.Add(controller);
    }

    /// <summary>The controller named <paramref name="name"/>, or null.</summary>
    public Controller? GetController(string name)
    {
        foreach (var controller in _controllers)
        {
            if (string.Equals(controller.Name, name, StringComparison.Ordinal))
            {
                return controller;
            }
        }

        return null;
    }

    /// <summary>The controller at <paramref name="index"/>; throws <see cref="ArgumentOutOfRangeException"/> when there is none.</summary>
    public Controller GetControllerAt(int index) => index >= 0 && index < _controllers.Count
        ? _controllers[index]
        : throw new ArgumentOutOfRangeException(nameof(index), index, $"{this} has {_controllers.Count} controllers");

    /// <summary>Makes the container scroll its children inside its box; returns the pane (the existing one when it already scrolls).</summary>
    public ScrollPane EnableScrolling(ScrollDirection direction)
    {
        ScrollPane ??= new ScrollPane(this, direction);
        Opaque = true;
        ScrollPane.UpdateContentSize();
        return ScrollPane;
    }

    /// <summary>
    /// Runs once after the toolkit built this container from its package description: children and controllers are
    /// in place. A derived class takes its parts here.
    /// </summary>
    protected internal virtual void OnBuilt()
    {
    }

    /// <summary>Size of what the children cover, from the origin: the scroll pane's content size.</summary>
    internal virtual Vector2 MeasureContent()
    {
        float right = 0, bottom = 0;
        foreach (var child in _children)
        {
            if (child.IsShown)
            {
                right = Math.Max(right, child.X + child.ActualWidth);
                bottom = Math.Max(bottom, child.Y + child.ActualHeight);
            }
        }

        return new Vector2(right, bottom);
    }

    internal virtual void OnChildrenChanged() => ScrollPane?.UpdateContentSize();

    internal override Widget? HitTest(Vector2 point)
    {
        if (!Touchable)
        {
            return null;
        }

        var inside = point.X >= 0 && point.Y >= 0 && point.X < Width && point.Y < Height;
        if (!inside && (ClipChildren || ScrollPane is not null))
        {
            return null;
        }

        var inner = ScrollPane is { } pane ? new Vector2(point.X + pane.PosX, point.Y + pane.PosY) : point;
        for (var i = _children.Count - 1; i >= 0; i--)
        {
            var child = _children[i];
            if (!child.IsShown)
            {
                continue;
            }

            var hit = child.HitTest(child.ParentToLocal(inner));
            if (hit is not null)
            {
                return hit;
            }
        }

        return inside && (Opaque || HasClickListeners) ? this : null;
    }

    protected override void Draw(IRenderer renderer, in DrawContext context)
    {
        if (BackgroundColor.A > 0)
        {
            renderer.FillRect(context.ToScreen(0, 0, Width, Height), context.Tint(BackgroundColor));
        }

        var clip = ClipChildren || ScrollPane is not null;
        var content = context;
        if (clip)
        {
            renderer.PushClip(context.ToScreen(0, 0, Width, Height));
        }

        if (ScrollPane is { } pane)
        {
            content = context.Shift(-pane.PosX, -pane.PosY);
        }

        var viewLeft = ScrollPane?.PosX ?? 0;
        var viewTop = ScrollPane?.PosY ?? 0;
        var screen = new RectF(0, 0, renderer.Width, renderer.Height);
        for (var i = 0; i < _children.Count; i++)
        {
            var child = _children[i];
            if (clip ? !Overlaps(child, viewLeft, viewTop) : BatchDrawing && !content.ToScreen(child.X, child.Y, child.ActualWidth, child.ActualHeight).Overlaps(screen))
            {
                continue;
            }

            child.DrawTree(renderer, content);
        }

        // Over the content and inside the clip, in the pane's own box: the bar does not scroll with what it shows.
        ScrollPane?.DrawBars(renderer, context);

        if (clip)
        {
            renderer.PopClip();
        }
    }

    protected override void DisposeCore()
    {
        for (var i = _children.Count - 1; i >= 0; i--)
        {
            var child = _children[i];
            _children.RemoveAt(i);
            child.Parent = null;
            child.Dispose();
        }

        _controllers.Clear();
        ScrollPane?.Detach();
    }

    protected override void OnSizeChangedCore(float deltaWidth, float deltaHeight) => ScrollPane?.OnViewResized();

    private bool Overlaps(Widget child, float viewLeft, float viewTop) =>
        child.X < viewLeft + Width && child.X + child.ActualWidth > viewLeft &&
        child.Y < viewTop + Height && child.Y + child.ActualHeight > viewTop;
}
