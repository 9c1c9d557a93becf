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
            DelayDestroyList.Add(delay, viewName);
        }
    }

    /// <summary>Runs the view's destroy hook, forgets it and destroys its scene object within the call.</summary>
    private void DestroyView(TemplateView view)
    {
        view.DestroyView();
        CloseViews.Remove(view.ViewInfo.ViewName);
        EngineObject.DestroyImmediate(view.GetSceneObject);
    }

    // A due destruction whose view is no longer kept stays, and says so each frame it is looked at.
    private static void LogNotKept(string viewName) => KolvexLogger.Error("销毁界面 " + viewName + "时，界面已经不在关闭列表中了");
}
