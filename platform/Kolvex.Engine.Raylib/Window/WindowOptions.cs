namespace Kolvex.Engine.Raylib;

/// <summary>How the window opens and runs.</summary>
public sealed record WindowOptions
{
    /// <summary>Window title. Default "Kolvex".</summary>
    public string Title { get; init; } = "Kolvex";

    /// <summary>Width in pixels. Default 540.</summary>
    public int Width { get; init; } = 540;

    /// <summary>Height in pixels. Default 960.</summary>
    public int Height { get; init; } = 960;

    /// <summary>Whether the user may resize the window. Default true.</summary>
    public bool Resizable { get; init; } = true;

    /// <summary>Frames per second the loop waits for; 0 runs as fast as it can. Default 60.</summary>
    public int TargetFps { get; init; } = 60;

    /// <summary>Longest frame time handed to the frame loop, in seconds, so a stall does not jump the game. Default 0.1.</summary>
    public float MaxFrameTime { get; init; } = 0.1f;

    /// <summary>Font file for all text (.ttf, .otf or .ttc); null finds a CJK font through fontconfig. Default null.</summary>
    public string? FontFile { get; init; }

    internal void Validate()
    {
        if (Width <= 0 || Height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(Width), $"window size {Width}x{Height} must be positive");
        }

        if (TargetFps < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(TargetFps), TargetFps, "target FPS must be 0 (unlimited) or more");
        }

        if (!(MaxFrameTime > 0))
        {
            throw new ArgumentOutOfRangeException(nameof(MaxFrameTime), MaxFrameTime, "the longest frame time must be above 0 seconds");
        }
    }
}
