namespace Kolvex.Engine;

/// <summary>The engine's random source; logic draws through it so tests can script the draws.</summary>
public static class Rng
{
    /// <summary>The current source. Default: an unseeded <see cref="SystemRandomSource"/>.</summary>
    public static IRandomSource Current { get; set; } = new SystemRandomSource();
}
