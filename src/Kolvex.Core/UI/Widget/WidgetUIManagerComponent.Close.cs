using Kolvex.Engine;

namespace Kolvex.Core;

public partial class WidgetUIManagerComponent
{
    // A frequency outside the table goes straight to the engine's error log and counts as at once.
    private static float DelayOf(E_ShowFrequency frequency)
    {
        if (!ShowFrequencyDelay.TryGet(frequency, out var delay))
        {
            Log.Error("未定义");
        }

        return delay;
    }

    /// <summary>Hides and closes the view, takes it off the stack, keeps it closed, calls its close callback, then destroys it or schedules that by its show frequency.</summary>
    private void CloseView(WidgetView view, bool remove)
    {
        var viewName = view.ViewInfo.ViewName;
        CloseViews.Remove(viewName);
        view.UI.HideView(LayerRoot(view.ViewInfo.Layer));
        view.Close();
        if (remove)
        {
            ActiveViews.Remove(viewName);
        }

        if (view.IsCanClosed)
        {
            _openViews.Remove(view);
            if (_openViews.Count == 0)
            {
                SetCurrent(null);
            }
            else if (!ReferenceEquals(_openViews[^1], _mCurWidget))
            {
                var top = _openViews[^1];
                SetCurrent(top);
                top.Resume();
            }
        }
        else if (ReferenceEquals(view, _mCurWidget))
        {
            // A closed view must not keep its updates: the top of the stack is current again, as it was under it.
            SetCurrent(_openViews.Count > 0 ? _openViews[^1] : null);
        }

        var delay = DelayOf(InfoOf(viewName).ShowFrequency);
        CloseViews[viewName] = view;
        view.OnCloseCB?.Invoke(view);

        // The close callback may have opened the view again from the cache: then it is no longer closed and stays.
        var stillClosed = CloseViews.TryGetValue(viewName, out var kept) && ReferenceEquals(kept, view);
        if (stillClosed && delay == 0)
        {
            DestroyView(view);
        }
        else if (stillClosed && delay > 0)
        {
            DelayDestroyList.Add(delay, viewName);
        }

        OnCloseViewEvt?.Invoke();
        MessageDispatcher.Send(viewName + "_Close", null);
    }

    private void DestroyView(WidgetView view)
    {
        view.DestroyView();
        var viewName = view.ViewInfo.ViewName;
        if (CloseViews.TryGetValue(viewName, out var kept) && ReferenceEquals(kept, view))
        {
            CloseViews.Remove(viewName);
        }

        view.UI.DestroyView();
    }
}
