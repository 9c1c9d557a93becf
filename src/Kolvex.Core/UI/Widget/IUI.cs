using Kolvex.Widgets;

namespace Kolvex.Core;

/// <summary>The UI object of a widget view: shown under the root of the view's layer, hidden, and finally destroyed.</summary>
public interface IUI
{
    /// <summary>Shows the object under <paramref name="root"/> (the layer root; the toolkit's root when null), full screen when <paramref name="isFullView"/>.</summary>
    void ShowView(bool isFullView, Container? root = null);

    /// <summary>Hides the object; <paramref name="root"/> is the layer root it was shown under.</summary>
    void HideView(Container? root = null);

    /// <summary>Destroys the object; it is not shown again.</summary>
    void DestroyView();
}
