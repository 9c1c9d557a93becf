namespace Kolvex.Engine;

/// <summary>Size of the screen the game is shown on, through the current <see cref="IDisplay"/>.</summary>
public static class Screen
{
    /// <summary>The display behind the screen; default a headless <see cref="FixedDisplay"/> of 750x1334.</summary>
    public static IDisplay Display { get; set; } = new FixedDisplay();

    public static int Width => Display.Width;

    public static int Height => Display.Height;

    public static bool FullScreen => Display.FullScreen;

    public static void SetResolution(int width, int height, bool fullScreen) => Display.SetResolution(width, height, fullScreen);
}
