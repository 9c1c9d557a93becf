using Kolvex.Engine;

namespace Kolvex.Core;

public partial class TemplateUIManagerComponent
{
    /// <summary>Closes a view already taken out of the open views, keeps it closed, then destroys it or schedules that by its show frequency.</summary>
    private void CloseView(TemplateView view, string viewName)
    {
        view.Close();
        if (!ShowFrequencyDelay.TryGet(InfoOf(viewName).ShowFrequency, out var delay))
        {
            KolvexLogger.Error("未定义");
        }

        CloseViews[view.ViewInfo.ViewName] = view;
        if (delay == 0)
        {
            DestroyView(view);
        }
        else if (delay > 0)
        {
            DelayDestroyList.Add(new DelayCloseView(delay, 0, viewName));
        }
    }

    /// <summary>Runs the view's destroy hook, forgets it and destroys its scene object within the call.</summary>
    private void DestroyView(TemplateView view)
    {
        view.DestroyView();
        CloseViews.Remove(view.ViewInfo.ViewName);
        EngineObject.DestroyImmediate(view.GetSceneObject);
    }

    /// <summary>Counts scaled time on every pending destruction and destroys the views that fall due.</summary>
    private void AdvanceDelayedDestructions()
    {
        var list = DelayDestroyList;
        var delta = Time.DeltaTime;
        for (var i = 0; i < list.Count; i++)
        {
            var entry = list[i];
            entry.Timer += delta;
            list[i] = entry;
            if (entry.Timer < entry.DelayTime)
            {
                continue;
            }

            if (CloseViews.TryGetValue(entry.viewName, out var view))
            {
                // The entry that moves into this place is looked at next frame.
                list.RemoveAt(i);
                DestroyView(view);
            }
            else
            {
                KolvexLogger.Error("销毁界面 " + entry.viewName + "时，界面已经不在关闭列表中了");
            }
        }
    }
}
