namespace Kolvex.Engine;

/// <summary>A display without a window: it keeps whatever size it is given. The default for headless runs.</summary>
public sealed class FixedDisplay(int width = 750, int height = 1334) : IDisplay
{
    public int Width { get; private set; } = width;

    public int Height { get; private set; } = height;

    public bool FullScreen { get; private set; }

    public void SetResolution(int width, int height, bool fullScreen)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        FullScreen = fullScreen;
    }
}
