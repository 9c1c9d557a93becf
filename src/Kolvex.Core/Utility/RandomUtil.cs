using Kolvex.Engine;

namespace Kolvex;

/// <summary>Random picks and shuffles; every draw comes from the engine's random source.</summary>
public static class RandomUtil
{
    /// <summary>A random element of <paramref name="list"/>.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The list is empty.</exception>
    public static int RandomPeek(List<int> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        return list[Rng.Current.Range(0, list.Count)];
    }

    /// <summary>A random index of <paramref name="list"/>; 0 for an empty one.</summary>
    public static int RandomPeekIndex<T>(ICollection<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        return Rng.Current.Range(0, list.Count);
    }

    /// <summary>An index picked with chance proportional to its weight; an item of weight 0 or less is never picked; −1 when no weight is positive.</summary>
    public static int GetRandomIdWithWeight(List<int> weights)
    {
        ArgumentNullException.ThrowIfNull(weights);
        long total = 0;
        foreach (var weight in weights)
        {
            total += Math.Max(weight, 0);
        }

        if (total <= 0)
        {
            return -1;
        }

        if (total > int.MaxValue)
        {
            throw new ArgumentException($"GetRandomIdWithWeight: the weights add up to {total}, more than a draw can cover", nameof(weights));
        }

        // r runs over 0..total-1; index i owns exactly weight[i] of those values.
        var r = Rng.Current.Range(0, (int)total);
        long running = 0;
        for (var i = 0; i < weights.Count; i++)
        {
            running += Math.Max(weights[i], 0);
            if (r < running)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>True when a draw from <paramref name="min"/> (included) to <paramref name="max"/> (excluded) is at most <paramref name="targetValue"/>; defaults 0 and 100.</summary>
    public static bool IsSmallerThan(int targetValue, int min = 0, int max = 100) => Rng.Current.Range(min, max) <= targetValue;

    /// <summary>Reorders <paramref name="list"/> in place, every order equally likely (Fisher–Yates).</summary>
    public static void Knuth_Shuffle<T>(T[] list)
    {
        ArgumentNullException.ThrowIfNull(list);
        for (var i = list.Length - 1; i > 0; i--)
        {
            var j = Rng.Current.Range(0, i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }
}
