using Kolvex.Engine;

namespace Kolvex.Core;

/// <summary>
/// The UI back end over the engine's object templates: views are instantiated from the template at their settings'
/// <c>AssetURL</c> under the layer rectangles of a root instantiated from "Assets/Bundles/Prefabs/UI/UIRoot.prefab".
/// At most one open request is handled per frame and views load asynchronously; closed views are destroyed at once,
/// after 3 seconds of scaled time or kept, by their show frequency. No view stack, no events, no messages. Main thread only.
/// </summary>
public partial class TemplateUIManagerComponent : IUIManager
{
    /// <summary>Address of the root template, fixed.</summary>
    public const string RootTemplateAddress = "Assets/Bundles/Prefabs/UI/UIRoot.prefab";

    /// <summary>Address of the view settings asset. Default "Assets/Bundles/Configs/Scriptable/UIViewSetting.asset".</summary>
    public string UISettingID = "Assets/Bundles/Configs/Scriptable/UIViewSetting.asset";

    private bool _isInit;
    private Dictionary<E_UILayer, UIRect?>? _layers;
    private Dictionary<string, UIViewInfo>? _viewInfos;
    private Dictionary<string, TemplateView>? _activeViews;
    private Dictionary<string, TemplateView>? _closeViews;
    private OpenQueue<OpenViewCommand, TemplateView>? _openViewCommands;
    private DelayedDestructions<DelayCloseView, TemplateView>? _delayDestroyList;
    private I_AssetServant? _uiServant;
    private Camera? _camera2D;

    // Names whose template is loading: a second request for one is dropped, as for an open view.
    private readonly HashSet<string> _loadingViews = new(StringComparer.Ordinal);

    /// <summary>The root's camera "Cameras/2DCamera"; null until the root is built.</summary>
    public override Camera? UICamera => _camera2D;

    /// <summary>True once the view settings are read and the root is built.</summary>
    public bool IsInit => _isInit;

    /// <summary>Destructions scheduled and not yet due.</summary>
    internal int PendingDestructions => _delayDestroyList?.Count ?? 0;

    /// <summary>Views whose template is loading now.</summary>
    internal int LoadingViews => _loadingViews.Count;

    private Dictionary<string, TemplateView> ActiveViews => _activeViews ?? throw NotInitialised();

    private Dictionary<string, TemplateView> CloseViews => _closeViews ?? throw NotInitialised();

    private OpenQueue<OpenViewCommand, TemplateView> OpenViewCommands => _openViewCommands ?? throw NotInitialised();

    private DelayedDestructions<DelayCloseView, TemplateView> DelayDestroyList => _delayDestroyList ?? throw NotInitialised();

    /// <summary>
    /// Queues an open of the view named <paramref name="viewName"/>, handled at a later per-frame step; nothing when it
    /// is open. Throws <see cref="InvalidOperationException"/> before <see cref="Init"/>.
    /// </summary>
    public override void OpenWindow(string viewName, object? userData = null, Action<IUIView>? callBack = null)
    {
        ArgumentNullException.ThrowIfNull(viewName);
        if (ActiveViews.ContainsKey(viewName))
        {
            return;
        }

        OpenViewCommands.Enqueue(new OpenViewCommand { ViewName = viewName, userData = userData, OnOpen = callBack });
    }

    /// <summary>
    /// Queues an open of the view of class <typeparamref name="T"/>, handled at a later per-frame step; nothing when it
    /// is open (it is not closed and opened again). This back end calls no close callback and never opens at once, so
    /// <paramref name="closeCB"/> and <paramref name="openNow"/> are not used. Throws <see cref="InvalidOperationException"/> before <see cref="Init"/>.
    /// </summary>
    public override void OpenWindow<T>(Action<T>? openCB = null, object? data = null, Action<T>? closeCB = null, bool openNow = true)
    {
        var viewName = ViewNameOf<T>();
        if (ActiveViews.ContainsKey(viewName))
        {
            return;
        }

        // A view of another class under the same name fails the cast, as the contract says.
        Action<IUIView>? onOpen = openCB is null ? null : view => openCB((T)view);
        OpenViewCommands.Enqueue(new OpenViewCommand { ViewName = viewName, userData = data, OnOpen = onOpen });
    }

    /// <summary>The open view named after <typeparamref name="T"/>, or null when it is not a <typeparamref name="T"/>; logs "找不到界面 ：" and the name when none is open.</summary>
    public override T? GetView<T>()
        where T : class
    {
        var viewName = ViewNameOf<T>();
        if (ActiveViews.TryGetValue(viewName, out var view))
        {
            return view as T;
        }

        KolvexLogger.Error("找不到界面 ：" + viewName);
        return null;
    }

    public override void CloseWindow<T>() => CloseWindow(ViewNameOf<T>());

    /// <summary>Closes the open view of that name and destroys or keeps it by its show frequency; nothing when none is open.</summary>
    public override void CloseWindow(string viewName)
    {
        if (ActiveViews.Remove(viewName, out var view))
        {
            CloseView(view, viewName);
        }
    }

    protected override void OnUpdate()
    {
        if (!_isInit)
        {
            return;
        }

        OpenViewCommands.HandleOldest();
        DelayDestroyList.Advance(Time.DeltaTime);
    }

    private InvalidOperationException NotInitialised() =>
        new($"template UI manager '{Name}' is not initialised: the launch calls Init() before any view is opened");

    /// <summary>The settings record of a view name, or the empty record.</summary>
    private UIViewInfo InfoOf(string viewName) =>
        _viewInfos is not null && _viewInfos.TryGetValue(viewName, out var info) ? info : default;
}
