using Kolvex.Engine;

namespace Kolvex.Core;

/// <summary>
/// The UI manager contract that both back ends implement; reached through <c>GameManager.UIManager</c>.
/// The generic operations name a view by the simple class name of <c>T</c>, without namespace.
/// </summary>
public abstract class IUIManager : KolvexComponent
{
    /// <summary>The camera that renders the UI.</summary>
    public abstract Camera? UICamera { get; }

    /// <summary>Prepares the back end (tables, view settings, layer roots); called once by the launch before any view opens. Does nothing in the base.</summary>
    public virtual void Init()
    {
    }

    /// <summary>Opens a view by name; only the template back end does, elsewhere it does nothing.</summary>
    public virtual void OpenWindow(string viewName, object? userData = null, Action<IUIView>? callBack = null)
    {
    }

    /// <summary>Opens the view of class <typeparamref name="T"/>: <paramref name="data"/> reaches its <c>Open</c>, <paramref name="openCB"/> runs once it is open; default opens now.</summary>
    public abstract void OpenWindow<T>(Action<T>? openCB = null, object? data = null, Action<T>? closeCB = null, bool openNow = true)
        where T : IUIView;

    /// <summary>The open view of class <typeparamref name="T"/>, or null.</summary>
    public abstract T? GetView<T>()
        where T : class, IUIView;

    /// <summary>Closes the open view of class <typeparamref name="T"/>, as <see cref="CloseWindow(string)"/> with its name.</summary>
    public abstract void CloseWindow<T>()
        where T : IUIView;

    /// <summary>Closes the open view named <paramref name="viewName"/>.</summary>
    public abstract void CloseWindow(string viewName);

    /// <summary>The view name of a view class: its simple name, without namespace.</summary>
    public static string ViewNameOf<T>()
        where T : IUIView => typeof(T).Name;
}
