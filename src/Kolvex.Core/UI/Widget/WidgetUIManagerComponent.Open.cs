using Kolvex.Engine;

namespace Kolvex.Core;

public partial class WidgetUIManagerComponent
{
    /// <summary>Creates and loads the view of a request that found none kept, then opens it.</summary>
    private void LoadAndOpen(OpenViewCommand command)
    {
        var viewName = command.ViewName;
        if (ActiveViews.ContainsKey(viewName))
        {
            // A second request for the view was queued before the first was handled.
            CloseWindow(viewName);
            if (ActiveViews.TryGetValue(viewName, out var stillOpen))
            {
                DestroyView(stillOpen);
            }

            // The instance just closed and kept would lose its name to the new one: destroy it now.
            if (CloseViews.TryGetValue(viewName, out var closed))
            {
                DestroyView(closed);
            }

            DelayDestroyList.CancelNewest(viewName);
        }

        var view = Activator.CreateInstance(command.ViewType) as WidgetView
            ?? throw new InvalidCastException($"view class '{command.ViewType.FullName}' is no WidgetView");
        view.ViewInfo = InfoOf(viewName);
        view.LoadFinish();
        OpenView(view, command);
    }

    private void OpenView(WidgetView view, OpenViewCommand command)
    {
        var viewName = command.ViewName;
        var root = LayerRoot(view.ViewInfo.Layer);
        if (string.IsNullOrEmpty(viewName))
        {
            Log.Error("界面名为空， command 中的界面名为：" + viewName);
            return;
        }

        if (view.IsCanClosed)
        {
            if (_openViews.Count > 0)
            {
                _openViews[^1].Hide();
            }

            _openViews.Add(view);
        }

        view.UI.ShowView(view.ViewInfo.IsFullView, root);
        CloseViews.Remove(viewName);
        ActiveViews[viewName] = view;
        view.Open(command.Data);
        SetCurrent(view);
        command.OnOpen?.Invoke(view);
        view.OnCloseCB = command.OnClose;
        OnOpenViewEvt?.Invoke();
        MessageDispatcher.Send(viewName + "_Open", null);
    }
}
