namespace Kolvex.Engine;

/// <summary>How a 3D source grows quieter with its distance from the listener.</summary>
public enum AudioRolloff
{
    /// <summary>Full volume up to the minimum distance, then falling as minimum / distance; no further fall past the maximum.</summary>
    Logarithmic,

    /// <summary>Full volume up to the minimum distance, falling in a straight line to silence at the maximum.</summary>
    Linear,
}
