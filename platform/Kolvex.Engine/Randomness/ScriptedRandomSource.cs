namespace Kolvex.Engine;

/// <summary>
/// A random source that gives back the values it was given, in order: ints for <see cref="Range"/> (each must lie
/// in the range asked), floats for <see cref="Value"/>. Running out raises, so a test sees every draw it did not plan.
/// </summary>
public sealed class ScriptedRandomSource : IRandomSource
{
    private readonly Queue<int> _ints;
    private readonly Queue<float> _floats;

    public ScriptedRandomSource(IEnumerable<int> ints, IEnumerable<float>? floats = null)
    {
        ArgumentNullException.ThrowIfNull(ints);
        _ints = new Queue<int>(ints);
        _floats = new Queue<float>(floats ?? []);
    }

    /// <summary>Int draws not yet made.</summary>
    public int RemainingInts => _ints.Count;

    public void Enqueue(int value) => _ints.Enqueue(value);

    public void Enqueue(float value) => _floats.Enqueue(value);

    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
        {
            return minInclusive;
        }

        if (!_ints.TryDequeue(out var value))
        {
            throw new InvalidOperationException($"scripted random source has no int left for a draw in [{minInclusive}, {maxExclusive})");
        }

        if (value < minInclusive || value >= maxExclusive)
        {
            throw new InvalidOperationException($"scripted value {value} lies outside the draw [{minInclusive}, {maxExclusive})");
        }

        return value;
    }

    public float Value()
    {
        if (!_floats.TryDequeue(out var value))
        {
            throw new InvalidOperationException("scripted random source has no float left");
        }

        return value;
    }
}
