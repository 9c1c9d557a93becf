using Kolvex.Engine;

namespace Kolvex.Core;

public partial class WidgetUIManagerComponent
{
    /// <summary>Handles the oldest queued open request, if any: reuses the kept view of its name or creates and loads a new one, then opens it.</summary>
    private void HandleOpenCommand()
    {
        var commands = OpenViewCommands;
        if (commands.Count == 0)
        {
            return;
        }

        var command = commands.Dequeue();
        var viewName = command.ViewName;
        if (CloseViews.Remove(viewName, out var kept))
        {
            RemoveDelayedDestruction(viewName);
            OpenView(kept, viewName, command.OnOpen, command.Data, command.OnClose);
            return;
        }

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

            RemoveDelayedDestruction(viewName);
        }

        var view = Activator.CreateInstance(command.ViewType) as WidgetView
            ?? throw new InvalidCastException($"view class '{command.ViewType.FullName}' is no WidgetView");
        view.ViewInfo = InfoOf(viewName);
        view.LoadFinish();
        OpenView(view, viewName, command.OnOpen, command.Data, command.OnClose);
    }

    private void OpenView(WidgetView view, string viewName, Action<IUIView>? onOpen, object? data, Action<IUIView>? onClose)
    {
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
        view.Open(data);
        SetCurrent(view);
        onOpen?.Invoke(view);
        view.OnCloseCB = onClose;
        OnOpenViewEvt?.Invoke();
        MessageDispatcher.Send(viewName + "_Open", null);
    }

    /// <summary>Cancels the newest pending destruction of a view name.</summary>
    private void RemoveDelayedDestruction(string viewName)
    {
        var list = DelayDestroyList;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (string.Equals(list[i].viewName, viewName, StringComparison.Ordinal))
            {
                list.RemoveAt(i);
                return;
            }
        }
    }
}
