namespace Kolvex.Widgets;

/// <summary>How a list lines up its items.</summary>
public enum ListLayout
{
    /// <summary>One column, top to bottom, scrolling vertically.</summary>
    Vertical,

    /// <summary>One row, left to right, scrolling horizontally.</summary>
    Horizontal,
}
