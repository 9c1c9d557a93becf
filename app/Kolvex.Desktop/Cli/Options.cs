namespace Kolvex.Desktop.Cli;

/// <summary>What the command line asked for.</summary>
/// <param name="Headless">Run fixed frames without a window (no Raylib call at all).</param>
/// <param name="Frames">Frames to run; null runs until the window closes. Required with <paramref name="Headless"/>.</param>
/// <param name="Gallery">Open the widget gallery instead of the start scene.</param>
internal sealed record Options(bool Headless, int? Frames, bool Gallery = false);
