namespace Kolvex.Core;

/// <summary>A sub-component of a widget view: it hears each lifecycle call of its view before the view's own hook.</summary>
public interface IWidgetCom
{
    /// <summary>Gives the sub-component data; the view base never calls it, the game does where it needs it.</summary>
    void OnSet(object? data);

    /// <summary>The view opens.</summary>
    void OnOpen();

    /// <summary>The view closes.</summary>
    void OnClose();

    /// <summary>The view is destroyed.</summary>
    void OnDestroyView();

    /// <summary>Another view covers the view.</summary>
    void OnHide();

    /// <summary>The view is uncovered again.</summary>
    void OnResume();
}
