namespace Kolvex.Engine;

/// <summary>A source of uniform random numbers; the engine's is <see cref="Rng.Current"/>.</summary>
public interface IRandomSource
{
    /// <summary>An int from <paramref name="minInclusive"/> up to but not including <paramref name="maxExclusive"/>; <paramref name="minInclusive"/> when the range is empty.</summary>
    int Range(int minInclusive, int maxExclusive);

    /// <summary>A float from 0 up to but not including 1.</summary>
    float Value();
}
