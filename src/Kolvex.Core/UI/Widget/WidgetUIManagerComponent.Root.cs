using Kolvex.Engine;
using Kolvex.Widgets;

namespace Kolvex.Core;

public partial class WidgetUIManagerComponent
{
    /// <summary>
    /// Makes the UI handlers and the tables and starts loading the view settings and the layer roots; returns at once.
    /// A failed load is logged with the settings address, and the back end then handles only requests opened now.
    /// </summary>
    public override void Init()
    {
        if (_activeViews is not null)
        {
            KolvexLogger.Error($"widget UI manager '{Name}' is initialised already; Init() runs once");
            return;
        }

        WidgetFactory.SetLoaderType<CustomImageLoader>();

        // Each handler is stored before the next is made: a later one reaches an earlier one through its inst.
        _pkgHandler = new UIPkgHandler(PkgSettings, false);
        _iconHandler = new UIIconHandler(IconSettings);
        _guideHandler = new UIGuideHandler(GuideSettings);
        _localizeHandler = new UILocalizeHandler(LocalizeSettings);
        _btnHandler = new UIBtnHandler(BtnSettings);

        _layers = [];
        _activeViews = new Dictionary<string, WidgetView>(StringComparer.Ordinal);
        _viewInfos = new Dictionary<string, UIViewInfo>(StringComparer.Ordinal);
        _closeViews = new Dictionary<string, WidgetView>(StringComparer.Ordinal);

        // A due destruction whose view is no longer kept stays, without a message.
        _delayDestroyList = new DelayedDestructions<DelayCloseView, WidgetView>(_closeViews, DestroyView);
        _openViewCommands = new OpenQueue<OpenViewCommand, WidgetView>(
            command => command.ViewName, _closeViews, _delayDestroyList.CancelNewest, OpenView, LoadAndOpen);

        // The load resumes on the frame loop whoever calls Init, never on a context that a caller outside a frame left.
        var caller = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(FrameLoop.Context);
        try
        {
            LoadRootAsync().Forget($"widget UI manager '{Name}': loading the root");
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(caller);
        }
    }

    private async Task LoadRootAsync()
    {
        var address = UISettingID;
        UIViewSetting setting;
        I_AssetServant servant;
        try
        {
            servant = (GameManager.AssetManager ?? throw new InvalidOperationException("the start scene sets no asset manager")).GetServant();
            setting = await servant.GetAssetAsyncTask<UIViewSetting>(address).ConfigureAwait(true)
                ?? throw new InvalidDataException("the asset is no UIViewSetting");
            var infos = _viewInfos!;
            foreach (var item in setting.ViewItems)
            {
                if (item.ViewName is null || !infos.TryAdd(item.ViewName, item))
                {
                    throw new InvalidDataException($"the record '{item.ViewName}' has no view name or one that another record has");
                }
            }
        }
        catch (Exception ex)
        {
            KolvexLogger.Error($"widget UI manager '{Name}': the view settings '{address}' could not be loaded, so no layer root is made: {ex.Message}");
            return;
        }

        var layers = _layers!;
        foreach (var layer in Enum.GetValues<E_UILayer>())
        {
            var name = layer.ToString();
            var root = new Container { Name = name, NodeName = name };
            UIRoot.Instance.AddChild(root);
            layers[layer] = root;
        }

        servant.DisposeAll();
        _isInit = true;
    }
}
