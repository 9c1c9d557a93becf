namespace Kolvex.Widgets;

/// <summary>Which way a scroll pane scrolls.</summary>
public enum ScrollDirection
{
    Vertical,
    Horizontal,
    Both,
}
