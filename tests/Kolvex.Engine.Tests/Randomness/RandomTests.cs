/*
 * Checks the seeded and the scripted random source. The seeded one must repeat its draws for the
 * same seed. The scripted one must hand out planned values in order and throw when a draw has no
 * plan or the planned value does not fit the range. The scripted tests install it in the static
 * Rng.Current and draw through Rng.
 */
using Kolvex.Engine.Tests.Support;

namespace Kolvex.Engine.Tests.Randomness;

public sealed class RandomTests : EngineTest
{
    [Fact]
    public void Seeded_SameSeedSameDraws_MinIncludedMaxExcluded()
    {
        var first = new SeededRandomSource(7);
        var second = new SeededRandomSource(7);
        var draws = Enumerable.Range(0, 500).Select(_ => first.Range(0, 3)).ToList();

        Assert.Equal(draws, Enumerable.Range(0, 500).Select(_ => second.Range(0, 3)));
        // A 3 would show up here as a fourth value.
        Assert.Equal([0, 1, 2], draws.Distinct().Order());
        // InRange includes both ends, and 0.99999994f is the largest float below 1, so a draw of 1
        // fails.
        Assert.All(Enumerable.Range(0, 200).Select(_ => first.Value()), v => Assert.InRange(v, 0f, 0.99999994f));
    }

    [Theory]
    [InlineData(5, 5)] // empty range
    [InlineData(5, 4)] // reversed range
    public void EmptyRange_GivesTheMinimum(int min, int max)
    {
        Assert.Equal(min, new SeededRandomSource(1).Range(min, max));
        Assert.Equal(min, new ScriptedRandomSource([]).Range(min, max));
    }

    [Fact]
    public void Scripted_ReplacesTheEngineSource_AndRefusesUnplannedDraws()
    {
        Rng.Current = new ScriptedRandomSource([2, 0], [0.5f]);

        Assert.Equal(2, Rng.Range(0, 3));
        Assert.Equal(0, Rng.Range(0, 3));
        Assert.Equal(0.5f, Rng.Value());
        Assert.Throws<InvalidOperationException>(() => Rng.Range(0, 3));
    }

    [Fact]
    public void Scripted_ValueOutsideTheDraw_Raises()
    {
        Rng.Current = new ScriptedRandomSource([3]);

        Assert.Throws<InvalidOperationException>(() => Rng.Range(0, 3));
    }
}
