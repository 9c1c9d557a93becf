namespace Kolvex.Core;

/// <summary>Which way a list with arrows scrolls.</summary>
public enum ListDir
{
    Horizontal = 0,
    Vertical = 1,
}
