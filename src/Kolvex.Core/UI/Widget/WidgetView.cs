using Kolvex.Widgets;

namespace Kolvex.Core;

/// <summary>
/// Base of every view of the widget back end. Each lifecycle call first reaches the view's sub-components, in the
/// order given to <see cref="AddComs"/>, then the view's own protected hook. Every concrete view class needs a
/// public parameterless constructor: the back end creates views from their class alone.
/// </summary>
public abstract class WidgetView : IWidgetView
{
    private IWidgetCom?[]? _coms;

    protected WidgetView()
    {
    }

    /// <summary>The view's settings; set by the back end right after it creates the view.</summary>
    public UIViewInfo ViewInfo { get; set; }

    /// <summary>The close callback of the current opening; the back end sets it at every open and calls it at the close.</summary>
    public Action<WidgetView>? OnCloseCB { get; set; }

    /// <summary>The view's UI object.</summary>
    public abstract IUI UI { get; }

    /// <summary>Whether the view takes part in the back end's stack of open views and in closing all; true in the base.</summary>
    public virtual bool IsCanClosed => true;

    /// <summary>Asks the registry's UI manager to close this view by its name.</summary>
    public void CloseThis() => GameManager.UIManager?.CloseWindow(ViewInfo.ViewName);

    /// <summary>Runs the view's load hook; sub-components are not called.</summary>
    public void LoadFinish() => OnLoadFinish();

    /// <summary>Opens the view: every sub-component's <see cref="IWidgetCom.OnOpen"/>, then <see cref="OnOpen(object)"/>.</summary>
    public void Open(object? data)
    {
        ForEachCom(static c => c.OnOpen());
        OnOpen(data);
    }

    /// <summary>Closes the view: every sub-component's <see cref="IWidgetCom.OnClose"/>, then <see cref="OnClose"/>.</summary>
    public void Close()
    {
        ForEachCom(static c => c.OnClose());
        OnClose();
    }

    /// <summary>Destroys the view: every sub-component's <see cref="IWidgetCom.OnDestroyView"/>; a view that needs its own clean-up overrides this.</summary>
    public virtual void DestroyView() => ForEachCom(static c => c.OnDestroyView());

    /// <summary>Hides the view: every sub-component's <see cref="IWidgetCom.OnHide"/>, then <see cref="OnHide"/>.</summary>
    public void Hide()
    {
        ForEachCom(static c => c.OnHide());
        OnHide();
    }

    /// <summary>Resumes the view: every sub-component's <see cref="IWidgetCom.OnResume"/>, then <see cref="OnResume"/>.</summary>
    public void Resume()
    {
        ForEachCom(static c => c.OnResume());
        OnResume();
    }

    /// <summary>Runs once per view instance, when it is loaded; a view builds its UI object here.</summary>
    protected virtual void OnLoadFinish()
    {
    }

    protected virtual void OnOpen(object? data)
    {
    }

    protected virtual void OnClose()
    {
    }

    protected virtual void OnHide()
    {
    }

    protected virtual void OnResume()
    {
    }

    /// <summary>
    /// Makes <paramref name="components"/> the view's sub-components, replacing earlier ones. An element that is not
    /// an <see cref="IWidgetCom"/> is reported and its place stays empty; the lifecycle calls pass over it.
    /// </summary>
    protected void AddComs(params Container?[]? components)
    {
        components ??= [];
        var coms = new IWidgetCom?[components.Length];
        for (var i = 0; i < components.Length; i++)
        {
            if (components[i] is IWidgetCom com)
            {
                coms[i] = com;
            }
            else
            {
                KolvexLogger.Error(ViewInfo.ViewName + " " + (components[i]?.NodeName ?? "null") + " 没生成 实现 IUICom!");
            }
        }

        _coms = coms;
    }

    private void ForEachCom(Action<IWidgetCom> call)
    {
        var coms = _coms;
        if (coms is null)
        {
            return;
        }

        foreach (var com in coms)
        {
            // Places that AddComs left empty are passed over.
            if (com is not null)
            {
                call(com);
            }
        }
    }
}
