namespace Kolvex.Core;

/// <summary>A view managed by a UI manager.</summary>
public interface IUIView
{
    /// <summary>The view's settings; set by the back end when it creates the view.</summary>
    UIViewInfo ViewInfo { get; set; }

    /// <summary>Asks the view's UI manager to close it.</summary>
    void CloseThis();

    /// <summary>Called once, right after the back end created the view.</summary>
    void LoadFinish();

    /// <summary>Called each time the view is shown, with the opener's data.</summary>
    void Open(object? data);

    /// <summary>Called each time the view is closed.</summary>
    void Close();

    /// <summary>Called before the view is destroyed.</summary>
    void DestroyView();

    /// <summary>Called on the top view when another view opens over it.</summary>
    void Hide();

    /// <summary>Called on the view that becomes the top view again.</summary>
    void Resume();
}
