/*
 * Brings the template back end up in two stages. Init builds the empty tables and the open queue
 * within the call, then starts LoadRootAsync, which fills the view settings, camera and layer
 * roots across several awaits. The ready flag is set only at the end of that load.
 */
using Kolvex.Engine;

namespace Kolvex.Core;

public partial class TemplateUIManagerComponent
{
    /// <summary>
    /// Makes the tables and starts loading the view settings and the root; returns at once. A failed load is logged
    /// with its address and the back end then never becomes ready, so queued requests are never served.
    /// </summary>
    public override void Init()
    {
        // The table of open views doubles as the mark of a started Init, so a second call is
        // refused even while the load is running or after it failed.
        if (_activeViews is not null)
        {
            KolvexLogger.Error($"template UI manager '{Name}' is initialised already; Init() runs once");
            return;
        }

        _layers = [];
        _viewInfos = new Dictionary<string, UIViewInfo>(StringComparer.Ordinal);
        _activeViews = new Dictionary<string, TemplateView>(StringComparer.Ordinal);
        _closeViews = new Dictionary<string, TemplateView>(StringComparer.Ordinal);
        // The destruction list and the queue both hold this same closed-view table, so it must
        // exist before them and must not be replaced by a new one later.
        _delayDestroyList = new DelayedDestructions<DelayCloseView, TemplateView>(_closeViews, DestroyView, LogNotKept);
        _openViewCommands = new OpenQueue<OpenViewCommand, TemplateView>(
            command => command.ViewName, _closeViews, _delayDestroyList.CancelNewest, OpenView, LoadView);

        // The load resumes on the frame loop whoever calls Init, never on a context that a caller outside a frame left.
        var caller = SynchronizationContext.Current;
        // An await captures the context current when it suspends, so setting it around the call is
        // enough; the caller's is put back once the first await returns.
        SynchronizationContext.SetSynchronizationContext(FrameLoop.Context);
        try
        {
            LoadRootAsync().Forget($"template UI manager '{Name}': loading the root");
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(caller);
        }
    }

    private async Task LoadRootAsync()
    {
        var assets = GameManager.Require(GameManager.AssetManager, "asset manager to load the UI root with");
        // This servant is kept for loading view templates later; the second serves only this
        // method and is disposed at its end.
        _uiServant = assets.GetServant();
        var loader = assets.GetServant();

        var setting = await loader.GetAssetAsyncTask<UIViewSetting>(UISettingID).ConfigureAwait(true)
            ?? throw new InvalidDataException($"the view settings '{UISettingID}' are missing or no UIViewSetting");
        var infos = _viewInfos!;
        foreach (var item in setting.ViewItems)
        {
            // Names compare by ordinal, so "Shop" and "shop" are two views, while a second "Shop"
            // stops the load.
            if (item.ViewName is null || !infos.TryAdd(item.ViewName, item))
            {
                throw new InvalidDataException($"the view settings '{UISettingID}' have a record without a view name or two records named '{item.ViewName}'");
            }
        }

        var template = await loader.GetAssetAsyncTask<ObjectTemplate>(RootTemplateAddress).ConfigureAwait(true)
            ?? throw new InvalidDataException($"the UI root '{RootTemplateAddress}' is missing or no object template");
        var root = template.Instantiate();
        SceneObject.KeepAcrossLoads(root);

        var container = root.FindChild("Layers")?.GetComponent<UIRect>()
            ?? throw new InvalidDataException($"the UI root '{RootTemplateAddress}' has no child \"Layers\" with a UI rectangle");
        _camera2D = root.FindChild("Cameras/2DCamera")?.GetComponent<Camera>()
            ?? throw new InvalidDataException($"the UI root '{RootTemplateAddress}' has no camera at \"Cameras/2DCamera\"");
        var layers = _layers!;
        foreach (var layer in Enum.GetValues<E_UILayer>())
        {
            // A layer without a child of its name gets no entry, and its views are then
            // instantiated without a parent.
            if (container.SceneObject.FindChild(layer.ToString()) is { } child)
            {
                layers[layer] = child.GetComponent<UIRect>();
            }
        }

        loader.DisposeAll();
        _isInit = true;
    }
}
