/*
 * Pins the behaviour of a map from one key to many values: values keep their insertion order, and
 * a key outlives its last value until it is removed or the map is cleared.
 */
namespace Kolvex.Core.Tests.Collections;

public sealed class MultiMapTests
{
    [Fact]
    public void KeyWhoseOnlyValueWasRemoved_StaysWithAnEmptyList()
    {
        var map = new MultiMap<string, int>();
        map.Add("k", 1);

        map.Remove("k", 1);

        Assert.Equal(1, map.Count);
        Assert.True(map.ContainKey("k"));
        Assert.False(map.Contains("k", 1));
        Assert.Empty(map.GetAll("k")!);
    }

    [Fact]
    public void GetAll_ReturnsACopyInOrder_AndNullForAbsentKey()
    {
        var map = new MultiMap<string, int>();
        map.Add("k", 2);
        map.Add("k", 1);

        var all = map.GetAll("k")!;
        // Writes into the returned list; the stored values must still read 2, 1 afterwards.
        all[0] = 99;

        Assert.Equal([2, 1], map.GetAll("k")!);
        Assert.Null(map.GetAll("absent"));
    }

    [Fact]
    public void CountIsKeys_RemoveKeyAndClear()
    {
        var map = new MultiMap<string, int>();
        map.Add("a", 1);
        map.Add("a", 2);
        map.Add("b", 3);
        // Three values under two keys count as 2, since Count goes by key.
        Assert.Equal(2, map.Count);
        Assert.Equal("a", map.First().Key);

        map.Remove("a");
        Assert.False(map.ContainKey("a"));
        Assert.Equal([3], map.First().Value);

        map.Clear();
        Assert.Equal(0, map.Count);
        Assert.Throws<InvalidOperationException>(() => map.First());
    }
}
