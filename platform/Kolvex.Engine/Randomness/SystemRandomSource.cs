namespace Kolvex.Engine;

/// <summary>Random numbers from <see cref="Random"/>, seeded or not.</summary>
public sealed class SystemRandomSource : IRandomSource
{
    private readonly Random _random;

    /// <summary>A source with a fixed <paramref name="seed"/> (repeatable), or a random one when null.</summary>
    public SystemRandomSource(int? seed = null)
    {
#pragma warning disable CA5394 // game randomness, not security
        _random = seed is { } s ? new Random(s) : new Random();
    }

    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    public float Value() => _random.NextSingle();
#pragma warning restore CA5394
}
