namespace Kolvex.Core;

/// <summary>The delay from a view's close to its destruction, by show frequency, that both back ends share.</summary>
internal static class ShowFrequencyDelay
{
    // Seconds from the close to the destruction: at once, after 3 s, never (kept for reuse).
    private static readonly float[] DelayByFrequency = [0f, 3f, -1f];

    /// <summary>The delay of <paramref name="frequency"/>: 0 destroys at once, above 0 after that many seconds of scaled time, below 0 never; false for a value outside the table.</summary>
    public static bool TryGet(E_ShowFrequency frequency, out float delay)
    {
        var index = (int)frequency;
        if (index < 0 || index >= DelayByFrequency.Length)
        {
            delay = 0f;
            return false;
        }

        delay = DelayByFrequency[index];
        return true;
    }
}
