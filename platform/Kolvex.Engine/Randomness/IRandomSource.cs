namespace Kolvex.Engine;

/// <summary>A source of uniform random numbers; tests replace <see cref="Rng.Current"/> with a scripted one.</summary>
public interface IRandomSource
{
    /// <summary>A uniform integer from <paramref name="minInclusive"/> up to but excluding <paramref name="maxExclusive"/>; <paramref name="minInclusive"/> for an empty range.</summary>
    int Range(int minInclusive, int maxExclusive);

    /// <summary>A uniform float from 0 up to but excluding 1.</summary>
    float Value();
}
