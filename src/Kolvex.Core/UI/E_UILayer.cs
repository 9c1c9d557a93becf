namespace Kolvex.Core;

/// <summary>The layer a view is shown on; each back end keeps one layer root per value, named after it.</summary>
public enum E_UILayer
{
    Bg = 0,
    View = 1,
    HUD = 2,
    Pop = 3,
    Tip = 4,
    Top = 5,
}
