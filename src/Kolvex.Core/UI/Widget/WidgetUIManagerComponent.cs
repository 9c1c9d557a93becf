using Kolvex.Engine;
using Kolvex.Widgets;

namespace Kolvex.Core;

/// <summary>
/// The UI back end over the UI toolkit: views derived from <see cref="WidgetView"/> under six layer roots, a stack of
/// open views with hide and resume, at most one open request handled per frame, closed views destroyed at once,
/// after 3 seconds of scaled time or kept, by their show frequency, and the UI handlers. Main thread only.
/// </summary>
public partial class WidgetUIManagerComponent : IUIManager
{
    /// <summary>Asset address of the view settings asset. Default "Assets/AssetsPackage/Configs/UI/UIViewSetting.asset".</summary>
    public string UISettingID = "Assets/AssetsPackage/Configs/UI/UIViewSetting.asset";

    /// <summary>The camera that renders the UI; returned by <see cref="UICamera"/>.</summary>
    public Camera? Camera;

    /// <summary>Settings of the UI package handler.</summary>
    public UIPkgHandler.Settings PkgSettings = new();

    /// <summary>Settings of the icon cache.</summary>
    public UIIconHandler.Settings IconSettings = new();

    /// <summary>Settings of the guide layer.</summary>
    public UIGuideHandler.Settings GuideSettings = new();

    /// <summary>Settings of the UI string tables.</summary>
    public UILocalizeHandler.Settings LocalizeSettings = new();

    /// <summary>Settings of the button sounds.</summary>
    public UIBtnHandler.Settings BtnSettings = new();

    /// <summary>Called after every view opens.</summary>
    public Action? OnOpenViewEvt;

    /// <summary>Called after every view closes.</summary>
    public Action? OnCloseViewEvt;

    private readonly List<WidgetView> _openViews = [];
    private readonly List<string> _keys = [];
    private UIPkgHandler? _pkgHandler;
    private UIIconHandler? _iconHandler;
    private UIGuideHandler? _guideHandler;
    private UILocalizeHandler? _localizeHandler;
    private UIBtnHandler? _btnHandler;
    private bool _isInit;
    private Dictionary<E_UILayer, Container>? _layers;
    private Dictionary<string, UIViewInfo>? _viewInfos;
    private OpenQueue<OpenViewCommand, WidgetView>? _openViewCommands;
    private DelayedDestructions<DelayCloseView, WidgetView>? _delayDestroyList;
    private IWidgetView? _mCurWidget;
    private IUIUpdate? _curUIUpdate;
    private Dictionary<string, WidgetView>? _activeViews;
    private Dictionary<string, WidgetView>? _closeViews;

    public override Camera? UICamera => Camera;

    /// <summary>The UI package handler; null before <see cref="Init"/>.</summary>
    public UIPkgHandler? UIPkgHandler => _pkgHandler;

    /// <summary>The icon cache; null before <see cref="Init"/>.</summary>
    public UIIconHandler? UIIconHandler => _iconHandler;

    /// <summary>The guide layer; null before <see cref="Init"/>.</summary>
    public UIGuideHandler? UIGuideHandler => _guideHandler;

    /// <summary>The UI string table switch; null before <see cref="Init"/>.</summary>
    public UILocalizeHandler? UILocalizeHandler => _localizeHandler;

    /// <summary>The button sounds; null before <see cref="Init"/>.</summary>
    public UIBtnHandler? UIBtnHandler => _btnHandler;

    /// <summary>The current view: the view opened last, or the top of the stack after a close; null when none.</summary>
    public IWidgetView? CurWidget => _mCurWidget;

    /// <summary>True once the view settings are read and the layer roots exist.</summary>
    public bool IsInit => _isInit;

    /// <summary>Destructions scheduled and not yet due.</summary>
    internal int PendingDestructions => _delayDestroyList?.Count ?? 0;

    private Dictionary<string, WidgetView> ActiveViews => _activeViews ?? throw NotInitialised();

    private Dictionary<string, WidgetView> CloseViews => _closeViews ?? throw NotInitialised();

    private OpenQueue<OpenViewCommand, WidgetView> OpenViewCommands => _openViewCommands ?? throw NotInitialised();

    private DelayedDestructions<DelayCloseView, WidgetView> DelayDestroyList => _delayDestroyList ?? throw NotInitialised();

    /// <summary>Whether the pointer is over the UI now, as the toolkit reports it.</summary>
    public static bool IsTouchUI() => UIRoot.IsPointerOverUI;

    /// <summary>
    /// Opens the view of class <typeparamref name="T"/>, which must derive from <see cref="WidgetView"/>: an open view of
    /// that name is closed first, then the request is queued; with <paramref name="openNow"/> the oldest queued request is
    /// handled at once, otherwise one request per frame. Throws <see cref="InvalidOperationException"/> before <see cref="Init"/>.
    /// </summary>
    public override void OpenWindow<T>(Action<T>? openCB = null, object? data = null, Action<T>? closeCB = null, bool openNow = true)
    {
        if (!typeof(WidgetView).IsAssignableFrom(typeof(T)))
        {
            throw new ArgumentException($"'{typeof(T).FullName}' is no WidgetView: the widget back end opens only views derived from WidgetView", nameof(T));
        }

        Action<IUIView> onOpen = view =>
        {
            if (openCB is not null && view is T opened)
            {
                openCB(opened);
            }
        };
        Action<IUIView> onClose = view =>
        {
            if (closeCB is not null && view is T closed)
            {
                closeCB(closed);
            }
        };
        CloseWindow<T>();
        var viewName = ViewNameOf<T>();

        // A close hook or callback may have opened it again.
        if (ActiveViews.ContainsKey(viewName))
        {
            return;
        }

        OpenViewCommands.Enqueue(new OpenViewCommand { ViewName = viewName, ViewType = typeof(T), OnOpen = onOpen, OnClose = onClose, Data = data });
        if (openNow)
        {
            OpenViewCommands.HandleOldest();
        }
    }

    public override T? GetView<T>()
        where T : class => ActiveViews.TryGetValue(ViewNameOf<T>(), out var view) ? view as T : null;

    public override void CloseWindow<T>() => CloseWindow(ViewNameOf<T>());

    /// <summary>Closes the open view of that name with its full sequence; nothing when it is not open.</summary>
    public override void CloseWindow(string viewName)
    {
        if (ActiveViews.TryGetValue(viewName, out var view))
        {
            CloseView(view, remove: true);
        }
    }

    /// <summary>Replaces the view settings table by <paramref name="viewInfos"/> itself (no copy).</summary>
    public void UpdateUIViewSetting(Dictionary<string, UIViewInfo> viewInfos)
    {
        ArgumentNullException.ThrowIfNull(viewInfos);
        _viewInfos = viewInfos;
    }

    /// <summary>The UI object of the open view of class <typeparamref name="T"/> as a <typeparamref name="T2"/>; null when it is not open or not one.</summary>
    public T2? GetViewBind<T, T2>()
        where T : WidgetView
        where T2 : Container
    {
        if (!ActiveViews.TryGetValue(ViewNameOf<T>(), out var view))
        {
            return null;
        }

        return ((T)view).UI as T2;
    }

    /// <summary>Whether a view named after <typeparamref name="T"/> is open.</summary>
    public bool IsOpenView<T>()
        where T : WidgetView => ActiveViews.ContainsKey(ViewNameOf<T>());

    /// <summary>Creates and loads the view of class <typeparamref name="T"/> ahead of its first open, and keeps it closed; nothing when it is open or made already.</summary>
    public void PreOpenWindow<T>()
        where T : WidgetView, new()
    {
        var viewName = ViewNameOf<T>();
        if (ActiveViews.ContainsKey(viewName))
        {
            return;
        }

        if (CloseViews.ContainsKey(viewName))
        {
            Log.Warning($"view '{viewName}' is made already and kept closed; PreOpenWindow makes no second one");
            return;
        }

        var view = new T { ViewInfo = InfoOf(viewName) };
        view.LoadFinish();
        CloseViews[viewName] = view;
    }

    /// <summary>Closes every open view, last opened name first, and drops the queued requests; with <paramref name="excludeTipView"/> (default) views on the Tip layer and views that are not closable stay open.</summary>
    public void CloseAllWindow(bool excludeTipView = true)
    {
        _keys.Clear();
        foreach (var name in ActiveViews.Keys)
        {
            _keys.Add(name);
        }

        for (var i = _keys.Count - 1; i >= 0; i--)
        {
            // A close callback may have closed it already.
            if (!ActiveViews.TryGetValue(_keys[i], out var view))
            {
                continue;
            }

            if (excludeTipView && (view.ViewInfo.Layer == E_UILayer.Tip || !view.IsCanClosed))
            {
                continue;
            }

            CloseView(view, remove: true);
        }

        OpenViewCommands.Clear();
    }

    /// <summary>Closes every open view and destroys every view, kept ones included; all tables, the queue and the stack are empty afterwards.</summary>
    public void DisposeAllView()
    {
        // Closing changes the tables it walks: walk copies.
        foreach (var view in ActiveViews.Values.ToArray())
        {
            CloseView(view, remove: false);
        }

        ActiveViews.Clear();
        foreach (var view in CloseViews.Values.ToArray())
        {
            view.DestroyView();
            view.UI.DestroyView();
        }

        CloseViews.Clear();
        OpenViewCommands.Clear();
        DelayDestroyList.Clear();
        _openViews.Clear();
        SetCurrent(null);
    }

    protected override void OnUpdate()
    {
        if (!_isInit)
        {
            return;
        }

        OpenViewCommands.HandleOldest();
        _curUIUpdate?.OnUpdate();
        DelayDestroyList.Advance(Time.DeltaTime);
    }

    private InvalidOperationException NotInitialised() =>
        new($"widget UI manager '{Name}' is not initialised: the launch calls Init() before any view is opened");

    /// <summary>The settings record of a view name; a view without one gets the empty record, named so its close finds it.</summary>
    private UIViewInfo InfoOf(string viewName) =>
        _viewInfos is not null && _viewInfos.TryGetValue(viewName, out var info) ? info : new UIViewInfo { ViewName = viewName };

    private Container? LayerRoot(E_UILayer layer) => _layers is not null && _layers.TryGetValue(layer, out var root) ? root : null;

    private void SetCurrent(WidgetView? view)
    {
        _mCurWidget = view;
        _curUIUpdate = view as IUIUpdate;
    }
}
