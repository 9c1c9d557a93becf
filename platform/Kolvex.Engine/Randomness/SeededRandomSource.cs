namespace Kolvex.Engine;

/// <summary>The default random source: a pseudo-random generator, repeatable when given a seed.</summary>
public sealed class SeededRandomSource : IRandomSource
{
    private readonly Random _random;

    /// <summary>A generator from <paramref name="seed"/>, or from the system's entropy when it is null.</summary>
    public SeededRandomSource(int? seed = null)
    {
        Seed = seed;
        _random = seed is { } value ? new Random(value) : new Random();
    }

    /// <summary>The seed given, or null for an unseeded generator.</summary>
    public int? Seed { get; }

    public int Range(int minInclusive, int maxExclusive) => maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    public float Value() => _random.NextSingle();
}
