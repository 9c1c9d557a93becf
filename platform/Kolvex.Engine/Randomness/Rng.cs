namespace Kolvex.Engine;

/// <summary>The engine's random source; replace <see cref="Current"/> for repeatable runs and tests.</summary>
public static class Rng
{
    private static IRandomSource _current = new SeededRandomSource();

    /// <summary>The source every draw comes from; default an unseeded <see cref="SeededRandomSource"/>.</summary>
    public static IRandomSource Current
    {
        get => _current;
        set => _current = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>An int from <paramref name="minInclusive"/> up to but not including <paramref name="maxExclusive"/>; <paramref name="minInclusive"/> when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive) => _current.Range(minInclusive, maxExclusive);

    /// <summary>A float from <paramref name="minInclusive"/> up to <paramref name="maxExclusive"/>.</summary>
    public static float Range(float minInclusive, float maxExclusive) => minInclusive + ((maxExclusive - minInclusive) * _current.Value());

    /// <summary>A float from 0 up to but not including 1.</summary>
    public static float Value() => _current.Value();

    internal static void Reset() => _current = new SeededRandomSource();
}
