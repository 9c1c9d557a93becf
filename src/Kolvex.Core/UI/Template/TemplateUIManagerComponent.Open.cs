using Kolvex.Engine;

namespace Kolvex.Core;

public partial class TemplateUIManagerComponent
{
    /// <summary>Starts loading the view of a request that found none kept.</summary>
    private void LoadView(OpenViewCommand command)
    {
        var viewName = command.ViewName;

        // Requests are checked against the open views only when they are made: a second one queued for the same view
        // would make a second instance that takes the first one's name. It is dropped, as a request for an open view is.
        if (ActiveViews.ContainsKey(viewName) || _loadingViews.Contains(viewName))
        {
            return;
        }

        LoadViewAsync(command).Forget($"template UI manager '{Name}': loading view '{viewName}' from '{InfoOf(viewName).AssetURL}'");
    }

    private async Task LoadViewAsync(OpenViewCommand command)
    {
        var viewName = command.ViewName;
        var info = InfoOf(viewName);
        if (string.IsNullOrEmpty(info.AssetURL))
        {
            KolvexLogger.Error(viewName + "的界面配置为空，请更新 UIViewSetting");
            return;
        }

        _loadingViews.Add(viewName);
        ObjectTemplate? template;
        try
        {
            template = await _uiServant!.GetAssetAsyncTask<ObjectTemplate>(info.AssetURL).ConfigureAwait(true);
        }
        finally
        {
            _loadingViews.Remove(viewName);
        }

        if (template is null)
        {
            return;
        }

        var layer = _layers!.GetValueOrDefault(info.Layer);
        var instance = template.Instantiate(layer is { IsDestroyed: false } ? layer.SceneObject : null);
        if (instance.GetComponent<TemplateView>() is not { } view)
        {
            KolvexLogger.Error($"the template '{info.AssetURL}' of view '{viewName}' has no view component (a TemplateView on its top object), so its instance is destroyed");
            EngineObject.DestroyImmediate(instance);
            return;
        }

        view.ViewInfo = info;
        view.LoadFinish();
        OpenView(view, command);
    }

    private void OpenView(TemplateView view, OpenViewCommand command)
    {
        view.Open(command.userData);
        ActiveViews[view.ViewInfo.ViewName] = view;
        command.OnOpen?.Invoke(view);
    }
}
