namespace Kolvex.Core;

/// <summary>One view's settings, keyed by <see cref="ViewName"/>, the simple class name of the view.</summary>
#pragma warning disable CA1815 // a settings record read from assets; it is never compared
public struct UIViewInfo
#pragma warning restore CA1815
{
    /// <summary>Address of the view's object template; read by the template back end only.</summary>
    public string AssetURL;

    /// <summary>The view's simple class name, without namespace.</summary>
    public string ViewName;

    /// <summary>The view covers the whole screen.</summary>
    public bool IsFullView;

    /// <summary>The layer root under which the view is shown.</summary>
    public E_UILayer Layer;

    /// <summary>What happens to the view when it closes.</summary>
    public E_ShowFrequency ShowFrequency;
}
