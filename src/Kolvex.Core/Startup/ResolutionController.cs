using Kolvex.Engine;

namespace Kolvex;

/// <summary>The design resolution of the game and the screen size recorded at start.</summary>
public class ResolutionController
{
    private int _designWidth = 750;
    private int _designHeight = 1334;
    private int _defaultWidth;
    private int _defaultHeight;

    /// <summary>Design width in pixels; default 750.</summary>
    public int DesignWidth => _designWidth;

    /// <summary>Design height in pixels; default 1334.</summary>
    public int DesignHeight => _designHeight;

    /// <summary>Records the current screen size as the default resolution.</summary>
    public void Init()
    {
        _defaultWidth = Screen.Width;
        _defaultHeight = Screen.Height;
    }

    /// <summary>Sets the screen to the recorded default resolution, full screen; nothing before one was recorded.</summary>
    public void SetToDefaultResolution()
    {
        if (_defaultWidth <= 0 || _defaultHeight <= 0)
        {
            return;
        }

        Screen.SetResolution(_defaultWidth, _defaultHeight, true);
    }

    /// <summary>Leaves the screen as it is.</summary>
    public void SetToDesignResolution()
    {
    }
}
