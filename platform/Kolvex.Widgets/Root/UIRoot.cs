using System.Numerics;
using Kolvex.Engine;
using Kolvex.Engine.Rendering;

namespace Kolvex.Widgets;

/// <summary>
/// The root of the UI: a container of the design resolution (750x1334 by default) scaled into the window with
/// letter-boxing. Once made it runs each frame with the frame loop: tweens, pointer input, popups, then drawing.
/// </summary>
public sealed partial class UIRoot : Container, IFrameUpdater, IDrawable
{
    /// <summary>Distance in design units the pointer moves before a press becomes a drag of a scroll pane.</summary>
    public const float DragThreshold = 8;

    private static UIRoot? _instance;
    private readonly List<Widget> _popups = [];
    private readonly List<WorldPanel> _worldPanels = [];
    private float _scale = 1;
    private float _offsetX;
    private float _offsetY;
    private int _lastScreenWidth = -1;
    private int _lastScreenHeight = -1;

    private UIRoot()
    {
        Name = "GRoot";
        NodeName = "UIRoot";
        SetSize(DesignWidth, DesignHeight);
    }

    /// <summary>The root; made on first use and registered with the frame loop.</summary>
    public static UIRoot Instance
    {
        get
        {
            var root = _instance ??= new UIRoot();
            FrameLoop.AddUpdater(root);
            FrameLoop.AddDrawable(root);
            return root;
        }
    }

    /// <summary>True when the root exists (it is made on first use of <see cref="Instance"/>).</summary>
    public static bool Exists => _instance is not null;

    /// <summary>Whether the pointer is over a touchable UI object now (root or world panel).</summary>
    public static bool IsPointerOverUI => _instance is { } root && root.HitAt(root.PointerDesign) is not null;

    /// <summary>Design width; default 750.</summary>
    public float DesignWidth { get; private set; } = 750;

    /// <summary>Design height; default 1334.</summary>
    public float DesignHeight { get; private set; } = 1334;

    /// <summary>Screen pixels per design unit, as last fitted to the window.</summary>
    public float ContentScale => _scale;

    /// <summary>Colour of the bars left and right or above and below the design area. Default black.</summary>
    public Color LetterboxColor { get; set; } = Color.Black;

    /// <summary>Draw order among the frame loop's drawables: after the scene (default 1000).</summary>
    public int DrawOrder { get; set; } = 1000;

    /// <summary>The popups shown now, oldest first.</summary>
    public IReadOnlyList<Widget> Popups => _popups;

    /// <summary>Where the pointer is, in design units.</summary>
    public Vector2 PointerDesign => ScreenToDesign(Engine.Application.Input.PointerPosition);

    /// <summary>The widget the pointer is over now, or null.</summary>
    public Widget? HoverTarget { get; private set; }

    /// <summary>Changes the design resolution; the root takes that size and is fitted to the window again.</summary>
    public void SetDesignResolution(float width, float height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        DesignWidth = width;
        DesignHeight = height;
        SetSize(width, height);
        _lastScreenWidth = -1;
        FitToScreen();
    }

    /// <summary>Converts window pixels to design units.</summary>
    public Vector2 ScreenToDesign(Vector2 screen)
    {
        FitToScreen();
        return new Vector2((screen.X - _offsetX) / _scale, (screen.Y - _offsetY) / _scale);
    }

    /// <summary>Converts design units to window pixels.</summary>
    public Vector2 DesignToScreen(Vector2 design)
    {
        FitToScreen();
        return new Vector2(_offsetX + (design.X * _scale), _offsetY + (design.Y * _scale));
    }

    /// <summary>Converts a window point to the space of <paramref name="widget"/>.</summary>
    public Vector2 ScreenToLocal(Widget widget, Vector2 screen)
    {
        ArgumentNullException.ThrowIfNull(widget);
        return widget.GlobalToLocal(ScreenToDesign(screen));
    }

    /// <summary>Shows <paramref name="popup"/> on top of everything, next to <paramref name="target"/> (at the pointer when null). A press outside every popup hides them.</summary>
    public void ShowPopup(Widget popup, Widget? target = null, PopupDirection direction = PopupDirection.Auto)
    {
        ArgumentNullException.ThrowIfNull(popup);
        var position = target is null ? PointerDesign : GetPopupPosition(popup, target, direction);
        popup.SetXY(position.X, position.Y);
        AddChild(popup);
        popup.Visible = true;
        if (!_popups.Contains(popup))
        {
            _popups.Add(popup);
        }
    }

    /// <summary>Where <paramref name="popup"/> goes next to <paramref name="target"/>, in root space: below it, or above it when <paramref name="direction"/> asks or, with Auto, when there is no room below; kept inside the root.</summary>
    public Vector2 GetPopupPosition(Widget popup, Widget target, PopupDirection direction = PopupDirection.Auto)
    {
        ArgumentNullException.ThrowIfNull(popup);
        ArgumentNullException.ThrowIfNull(target);
        var rect = target.TransformRect(new RectF(0, 0, target.Width, target.Height), this);
        var below = rect.Bottom;
        var above = rect.Y - popup.ActualHeight;
        var y = direction switch
        {
            PopupDirection.Up => above,
            PopupDirection.Down => below,
            _ => below + popup.ActualHeight > Height && above >= 0 ? above : below,
        };
        var x = Math.Clamp(rect.X, 0, Math.Max(0, Width - popup.ActualWidth));
        return new Vector2(x, y);
    }

    /// <summary>Hides one popup, or every popup when <paramref name="popup"/> is null.</summary>
    public void HidePopup(Widget? popup = null)
    {
        for (var i = _popups.Count - 1; i >= 0; i--)
        {
            var shown = _popups[i];
            if (popup is null || ReferenceEquals(shown, popup))
            {
                _popups.RemoveAt(i);
                shown.RemoveFromParent();
            }
        }
    }

    public void OnFrame()
    {
        FitToScreen();
        Tweens.Update(Time.UnscaledDeltaTime);
        HandleInput();
    }

    public void Draw(IRenderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        FitToScreen();
        for (var i = 0; i < _worldPanels.Count; i++)
        {
            _worldPanels[i].DrawPanel(renderer);
        }

        var area = new RectF(_offsetX, _offsetY, DesignWidth * _scale, DesignHeight * _scale);
        DrawLetterbox(renderer, area);
        renderer.PushClip(area);
        DrawTree(renderer, new DrawContext(_offsetX - (X * _scale), _offsetY - (Y * _scale), _scale, _scale, 1));
        renderer.PopClip();
    }

    /// <summary>Forgets the root, its children, tweens and world panels. For tests.</summary>
    internal static void ResetInstance()
    {
        if (_instance is { } root)
        {
            FrameLoop.RemoveUpdater(root);
            FrameLoop.RemoveDrawable(root);
            root.Dispose();
        }

        _instance = null;
        Tweens.Reset();
    }

    internal void AddWorldPanel(WorldPanel panel)
    {
        if (!_worldPanels.Contains(panel))
        {
            _worldPanels.Add(panel);
        }
    }

    internal void RemoveWorldPanel(WorldPanel panel) => _worldPanels.Remove(panel);

    /// <summary>The topmost touchable widget at a design point: the screen UI first, then world panels.</summary>
    internal Widget? HitAt(Vector2 design)
    {
        if (IsShown && Touchable)
        {
            var hit = HitTest(ParentToLocal(design));
            if (hit is not null && !ReferenceEquals(hit, this))
            {
                return hit;
            }
        }

        for (var i = _worldPanels.Count - 1; i >= 0; i--)
        {
            if (_worldPanels[i].HitTestPanel(DesignToScreen(design)) is { } panelHit)
            {
                return panelHit;
            }
        }

        return null;
    }

    private void FitToScreen()
    {
        var renderer = Engine.Application.Renderer;
        var width = renderer.Width;
        var height = renderer.Height;
        if (width == _lastScreenWidth && height == _lastScreenHeight)
        {
            return;
        }

        _lastScreenWidth = width;
        _lastScreenHeight = height;
        _scale = width <= 0 || height <= 0 ? 1 : Math.Min(width / DesignWidth, height / DesignHeight);
        _offsetX = (width - (DesignWidth * _scale)) / 2;
        _offsetY = (height - (DesignHeight * _scale)) / 2;
    }

    private void DrawLetterbox(IRenderer renderer, RectF area)
    {
        if (LetterboxColor.A == 0)
        {
            return;
        }

        if (area.X > 0.5f)
        {
            renderer.FillRect(new RectF(0, 0, area.X, renderer.Height), LetterboxColor);
            renderer.FillRect(new RectF(area.Right, 0, renderer.Width - area.Right, renderer.Height), LetterboxColor);
        }

        if (area.Y > 0.5f)
        {
            renderer.FillRect(new RectF(0, 0, renderer.Width, area.Y), LetterboxColor);
            renderer.FillRect(new RectF(0, area.Bottom, renderer.Width, renderer.Height - area.Bottom), LetterboxColor);
        }
    }
}
