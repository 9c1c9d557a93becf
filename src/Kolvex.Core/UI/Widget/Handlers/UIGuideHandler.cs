using Kolvex.Engine.Rendering;
using Kolvex.Widgets;

namespace Kolvex.Core;

/// <summary>
/// Tutorial guides on the widget back end: one full-screen guide layer from a UI package whose highlight window is
/// fitted to a target and moved there, at once or by a tween, a mark at the window's centre, a tip popped up beside
/// it, and the target's next click forwarded to the game. One guide runs at a time. Main thread only.
/// </summary>
public partial class UIGuideHandler : IUIGuideHandler
{
    /// <summary>The object next to which the tip pops up instead of the window; cleared whenever the tip hides.</summary>
    public Widget? TipPopupRefTarget;

    internal readonly Settings M_Settings;
    internal Container? M_GuideLayer;
    internal bool M_Start;
    internal Widget? M_Target;
    internal Action<Widget>? M_ClickAction;
    internal bool M_GuideEndSelf;
    internal Action? M_ClickTargetCB;

    private readonly string _guide_com_name;
    private Widget? _window;
    private Widget? _mark;
    private Widget? _tip;

    // The package handler whose binder assembly a build from the constructor waits for.
    private UIPkgHandler? _waitingFor;

    /// <summary>
    /// Makes the handler over <paramref name="settings"/> (the object itself is kept). With <see cref="Settings.IsCreateUI"/>
    /// the layer is built now, or, while the hot-update assembly with the package's binders is not loaded yet, as soon as it is.
    /// </summary>
    public UIGuideHandler(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        M_GuideEndSelf = true;
        _guide_com_name = "Guide_com";
        M_Settings = settings;
        if (!settings.IsCreateUI)
        {
            return;
        }

        // The widget back end makes its handlers before the hot-update code is loaded: a package loaded then would
        // never run its binder, and its components would not be the game's classes.
        if (UIPkgHandler.inst is { } packages && !packages.CanBind(settings.PkgPath))
        {
            _waitingFor = packages;
            packages.BinderAssemblyFound += OnBinderAssemblyFound;
            KolvexLogger.Log("guide package '" + settings.PkgPath + "' is built once the binder assembly '" + packages.M_Settings.AssemblyName + "' is loaded");
            return;
        }

        GuideUICreate();
    }

    /// <summary>The handler of the widget back end; null while the UI manager is not the widget back end or before its <c>Init</c>.</summary>
    public static UIGuideHandler? inst => (GameManager.UIManager as WidgetUIManagerComponent)?.UIGuideHandler;

    /// <summary>When true at the start of a guide, the target's click is not hooked; reset by every <see cref="GuideHide"/>.</summary>
    public bool IsLongPress { get; set; }

    /// <summary>Whether a guide is running.</summary>
    public bool IsGuiding => M_Start;

    /// <summary>The target of the latest guide, kept after it ends; null before the first.</summary>
    public Widget? GuideTarget => M_Target;

    /// <summary>The layer component, or null before it is built and after <see cref="Dispose"/>.</summary>
    public Container? GuideLayer => M_GuideLayer;

    /// <summary>
    /// Builds the layer, its window, mark and tip once, adding the guide package through the package handler; while the
    /// package's binder assembly is not loaded it logs an error and builds nothing. Throws
    /// <see cref="InvalidOperationException"/> while the UI manager is not the widget back end, and
    /// <see cref="WidgetPackageException"/> naming what the package lacks; a failed build gives the package back.
    /// </summary>
    public void GuideUICreate()
    {
        if (M_GuideLayer is not null)
        {
            return;
        }

        var packages = UIPkgHandler.inst
            ?? throw new InvalidOperationException("the guide layer needs the UI package handler: GameManager.UIManager is not an initialised widget back end");
        if (!packages.CanBind(M_Settings.PkgPath))
        {
            KolvexLogger.Error("guide package '" + M_Settings.PkgPath + "' is not loaded: its binder assembly '" + packages.M_Settings.AssemblyName
                + "' is not loaded yet, and a package loaded now would never run its binder");
            return;
        }

        StopWaiting();
        packages.AddPackage(M_Settings.PkgPath, true);
        Container? layer = null;
        Widget? tip = null;
        try
        {
            var root = UIRoot.Instance;
            layer = WidgetPackage.CreateObject(M_Settings.PkgName, M_Settings.ComName) as Container
                ?? throw Missing("component '" + M_Settings.ComName + "'");
            layer.SetSize(root.Width, root.Height);
            layer.AddRelation(root, RelationType.Size);
            var window = (layer.GetChild(_guide_com_name) as Container)?.GetChild(M_Settings.ClickFieldName)
                ?? throw Missing("window '" + _guide_com_name + "." + M_Settings.ClickFieldName + "' in '" + M_Settings.ComName + "'");
            Widget? mark = null;
            if (!string.IsNullOrEmpty(M_Settings.ClickMarkName))
            {
                mark = layer.GetChild(M_Settings.ClickMarkName) ?? throw Missing("mark '" + M_Settings.ClickMarkName + "' in '" + M_Settings.ComName + "'");
            }

            tip = WidgetPackage.CreateObject(M_Settings.PkgName, M_Settings.ComTipName) ?? throw Missing("component '" + M_Settings.ComTipName + "'");
            root.AddChild(layer);
            layer.Visible = false;
            root.AddChild(tip);
            tip.Visible = false;
            M_ClickTargetCB = OnTargetClick;
            M_GuideLayer = layer;
            _window = window;
            _mark = mark;
            _tip = tip;
        }
        catch
        {
            layer?.Dispose();
            tip?.Dispose();
            packages.RemovePackage(M_Settings.PkgPath);
            throw;
        }
    }

    /// <summary>
    /// Starts a guide on <paramref name="target"/>: the layer shows, its window takes the target's size (whole units) and
    /// moves over it, at once or by a tween of <paramref name="moveTime"/> seconds, and the tip pops up once it is there.
    /// The target's next click calls <paramref name="clickAction"/>, and ends the guide with <paramref name="guideEndSelf"/>.
    /// Ignored while a guide runs.
    /// </summary>
    public void GuideStart(Widget target, Action<Widget>? clickAction = null, float moveTime = 0, bool guideEndSelf = true)
    {
        ArgumentNullException.ThrowIfNull(target);
        GuideUICreate();
        if (M_Start || M_GuideLayer is not { } layer || _window is not { } window)
        {
            return;
        }

        M_GuideEndSelf = guideEndSelf;
        M_Target = target;
        M_ClickAction = clickAction;
        if (!IsLongPress)
        {
            target.OnClick.Add(M_ClickTargetCB!);
        }

        // UI added to the root since the layer was built would cover it: the layer and the tip go on top.
        var root = UIRoot.Instance;
        root.AddChild(layer);
        if (_tip is { } tip)
        {
            root.AddChild(tip);
        }

        layer.Visible = true;
        M_Start = true;
        var r = target.TransformRect(new RectF(0, 0, target.Width, target.Height), layer);
        window.SetSize(MathF.Truncate(r.Width), MathF.Truncate(r.Height));
        var w = window.Width;
        var h = window.Height;
        if (moveTime > 0)
        {
            var px = MathF.Truncate(r.X);
            var py = MathF.Truncate(r.Y);
            window.TweenMove(px, py, moveTime).OnComplete(TipPopup);
            _mark?.TweenMove(px + (w * 0.5f), py + (h * 0.5f), moveTime);
        }
        else
        {
            window.SetXY(r.X, r.Y);
            TipPopup();
            _mark?.SetXY(r.X + (w * 0.5f), r.Y + (h * 0.5f));
        }
    }

    /// <summary>Ends the running guide, if any.</summary>
    public void GuideEnd()
    {
        if (M_Start)
        {
            GuideHide();
        }
    }

    /// <summary>Hides the guide: the tip and the layer hide, the target is unhooked, the window's and mark's tweens stop and <see cref="IsLongPress"/> is reset.</summary>
    public void GuideHide()
    {
        M_Start = false;

        // A tween that completed after the hide would pop the tip up again.
        _window?.KillTweens();
        _mark?.KillTweens();
        if (_tip is { } tip)
        {
            tip.Visible = false;
        }

        TipPopupRefTarget = null;
        if (M_Target is { } target && M_ClickTargetCB is { } callback)
        {
            target.OnClick.Remove(callback);
        }

        if (M_GuideLayer is { } layer)
        {
            layer.Visible = false;
        }

        IsLongPress = false;
    }

    /// <summary>Builds the layer if needed and returns the tip as a <typeparamref name="T"/>, or null when it is none (or the layer waits for its binders).</summary>
    public T? GetTipCom<T>()
        where T : Widget
    {
        GuideUICreate();
        return _tip as T;
    }

    /// <summary>Tears the layer and the tip down and gives the guide package back; the next guide builds them anew.</summary>
    public void Dispose()
    {
        StopWaiting();
        if (M_GuideLayer is not { } layer)
        {
            return;
        }

        if (M_Start)
        {
            GuideHide();
        }

        _window = null;
        _mark = null;
        layer.RemoveFromParent();
        layer.Dispose();
        M_GuideLayer = null;
        if (_tip is { } tip)
        {
            tip.RemoveFromParent();
            tip.Dispose();
            _tip = null;
        }

        M_ClickTargetCB = null;
        UIPkgHandler.inst?.RemovePackage(M_Settings.PkgPath);
    }

    private WidgetPackageException Missing(string what) =>
        new("guide package '" + M_Settings.PkgPath + "' (toolkit package '" + M_Settings.PkgName + "') has no " + what);

    private void TipPopup()
    {
        if (_tip is not { } tip || (TipPopupRefTarget ?? _window) is not { } reference)
        {
            return;
        }

        var position = UIRoot.Instance.GetPopupPosition(tip, reference, PopupDirection.Auto);
        tip.SetXY(position.X, position.Y);
        tip.Visible = true;
    }

    private void OnTargetClick()
    {
        if (M_Target is not { } target)
        {
            return;
        }

        // Each guide forwards at most one click.
        target.OnClick.Remove(M_ClickTargetCB!);
        if (M_GuideEndSelf && M_Start)
        {
            GuideHide();
        }

        M_ClickAction?.Invoke(target);
    }

    private void OnBinderAssemblyFound()
    {
        StopWaiting();
        try
        {
            GuideUICreate();
        }
        catch (Exception ex)
        {
            KolvexLogger.Error("guide layer of package '" + M_Settings.PkgPath + "' could not be built once its binders were loaded: " + ex.Message);
        }
    }

    private void StopWaiting()
    {
        if (_waitingFor is { } packages)
        {
            packages.BinderAssemblyFound -= OnBinderAssemblyFound;
            _waitingFor = null;
        }
    }
}
