/*
 * Checks the random helpers without real randomness. Each test scripts the draws it wants, calls
 * RandomUtil, which draws through Rng.Current, and compares both the result and the ranges that
 * were asked for. Because Rng.Current is static, the constructor installs the scripted source and
 * Dispose puts the previous one back.
 */
using Kolvex.Engine;

namespace Kolvex.Core.Tests.Utility;

public sealed class RandomUtilTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the source that was active
    /// before the swap.
    /// </summary>
    private readonly IRandomSource _previous = Rng.Current;
    private readonly ScriptedRandom _random = new();

    public RandomUtilTests()
    {
        Engine.Application.Reset();
        Rng.Current = _random;
    }

    public void Dispose() => Rng.Current = _previous;

    /// <summary>
    /// Feeds in every possible draw once, so the counts must equal the weights. For 3, 0, 1, 0 the
    /// total is 4, and draws 0 to 3 must give index 0 three times and index 2 once.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 0, 5 })] // leading zeros
    [InlineData(new[] { 3, 0, 1, 0 })] // zeros between and at the end
    [InlineData(new[] { 1, 2, 3, 4 })]
    [InlineData(new[] { 7 })]
    public void GetRandomIdWithWeight_OverEveryDraw_PicksEachIndexExactlyItsWeightTimes(int[] weights)
    {
        var total = weights.Sum();
        var counts = new int[weights.Length];
        for (var draw = 0; draw < total; draw++)
        {
            _random.Next(draw);
            counts[RandomUtil.GetRandomIdWithWeight([.. weights])]++;
        }

        Assert.Equal(weights, counts);
        Assert.All(_random.Ranges, r => Assert.Equal((0, total), r));
    }

    [Theory]
    [InlineData(new int[0])] // empty
    [InlineData(new[] { 0, 0 })] // nothing to pick
    [InlineData(new[] { -3, 0 })] // negative weights count as none
    public void GetRandomIdWithWeight_NoPositiveWeight_ReturnsMinusOne(int[] weights)
    {
        Assert.Equal(-1, RandomUtil.GetRandomIdWithWeight([.. weights]));
    }

    /// <summary>
    /// The negative weight counts as zero, so the total is 2 + 2 = 4 and four draws cover
    /// everything.
    /// </summary>
    [Fact]
    public void GetRandomIdWithWeight_NegativeWeight_NeverPickedAndTakesNoShare()
    {
        var counts = new int[3];
        for (var draw = 0; draw < 4; draw++)
        {
            _random.Next(draw);
            counts[RandomUtil.GetRandomIdWithWeight([2, -5, 2])]++;
        }

        Assert.Equal([2, 0, 2], counts);
    }

    /// <summary>
    /// Six draw sequences and six distinct orders mean each order comes from exactly one sequence.
    /// The draw for the last index comes first, over three places, then the next over two.
    /// </summary>
    [Fact]
    public void KnuthShuffle_EveryDrawSequenceGivesADistinctOrder_SoAllOrdersAreEquallyLikely()
    {
        // Each sequence of draws j(i) in 0..i is scripted once: 3 * 2 = 6 sequences for three elements.
        var orders = new HashSet<string>();
        for (var j2 = 0; j2 <= 2; j2++)
        {
            for (var j1 = 0; j1 <= 1; j1++)
            {
                _random.Next(j2, j1);
                var list = new[] { "a", "b", "c" };
                RandomUtil.Knuth_Shuffle(list);
                orders.Add(string.Concat(list));
            }
        }

        Assert.Equal(6, orders.Count);
        Assert.Contains("abc", orders); // the identity is one of them: an element may stay in place
        Assert.Equal([(0, 3), (0, 2)], _random.Ranges.Take(2));
    }

    [Theory]
    [InlineData(0)] // empty
    [InlineData(1)] // one element
    public void KnuthShuffle_FewerThanTwoElements_DrawsNothing(int length)
    {
        var list = Enumerable.Range(0, length).ToArray();

        RandomUtil.Knuth_Shuffle(list);

        Assert.Equal(Enumerable.Range(0, length), list);
        Assert.Empty(_random.Ranges);
    }

    /// <summary>
    /// The draw lies in 0 to 99 and must be strictly smaller than the target, so target 100 accepts
    /// even 99 and target 0 accepts none beyond what the first case states.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)] // target 0: only a draw of 0
    [InlineData(0, 1, false)]
    [InlineData(100, 99, true)] // target 100: always
    [InlineData(-1, 0, false)] // negative: never
    public void IsSmallerThan_ComparesTheDrawFromZeroToHundred(int target, int draw, bool expected)
    {
        _random.Next(draw);

        Assert.Equal(expected, RandomUtil.IsSmallerThan(target));
        Assert.Equal([(0, 100)], _random.Ranges);
    }

    [Fact]
    public void RandomPeek_ReturnsTheDrawnElement_AndFailsOnAnEmptyList()
    {
        _random.Next(2);
        Assert.Equal(30, RandomUtil.RandomPeek([10, 20, 30]));

        Assert.Throws<ArgumentOutOfRangeException>(() => RandomUtil.RandomPeek([]));
    }

    /// <summary>
    /// Zero is no valid index into an empty collection, so the result alone does not tell a caller
    /// that there was something to pick.
    /// </summary>
    [Fact]
    public void RandomPeekIndex_EmptyCollection_ReturnsZero()
    {
        Assert.Equal(0, RandomUtil.RandomPeekIndex(Array.Empty<string>()));
    }

    /// <summary>Answers scripted draws in order (min for an empty range or when the script ran out) and records each range asked.</summary>
    private sealed class ScriptedRandom : IRandomSource
    {
        private readonly Queue<int> _draws = new();

        public List<(int Min, int Max)> Ranges { get; } = [];

        /// <summary>
        /// Replaces the script and also clears Ranges, so the recorded ranges cover only the calls
        /// made since the latest script.
        /// </summary>
        public void Next(params int[] draws)
        {
            _draws.Clear();
            Ranges.Clear();
            foreach (var draw in draws)
            {
                _draws.Enqueue(draw);
            }
        }

        public int Range(int minInclusive, int maxExclusive)
        {
            // Recorded before the early return, so requests for empty ranges are seen as well.
            Ranges.Add((minInclusive, maxExclusive));
            if (maxExclusive <= minInclusive || _draws.Count == 0)
            {
                return minInclusive;
            }

            var draw = _draws.Dequeue();
            // A scripted draw outside the requested range fails the test here instead of giving
            // the helper an impossible value.
            Assert.InRange(draw, minInclusive, maxExclusive - 1);
            return draw;
        }

        public float Value() => 0f;
    }
}
