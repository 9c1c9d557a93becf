/*
 * Checks ListPool, a static store of spare lists for each element type: lists come back emptied,
 * the newest first, and a new one is made once none is left. The constructor clears the shared
 * store before each test.
 */
namespace Kolvex.Core.Tests.Pool;

public sealed class ListPoolTests
{
    public ListPoolTests()
    {
        ListPool<int>.Destroy();
    }

    [Fact]
    public void Get_AfterAdd_ReturnsThatListEmptiedWhateverTheCapacityAsked()
    {
        var list = new List<int> { 1, 2, 3 };
        ListPool<int>.Add(list);

        // The kept list wins over the requested capacity of 50, though it was built for three
        // items.
        var got = ListPool<int>.Get(50);

        Assert.Same(list, got);
        Assert.Empty(got);
    }

    [Fact]
    public void Get_ReturnsTheMostRecentlyKeptListFirst_ThenNewOnes()
    {
        List<int> first = [], second = [];
        ListPool<int>.Add(first);
        ListPool<int>.Add(second);

        Assert.Same(second, ListPool<int>.Get());
        Assert.Same(first, ListPool<int>.Get());
        var fresh = ListPool<int>.Get(7);
        Assert.NotSame(first, fresh);
        // The requested capacity counts only here, where the store is empty.
        Assert.Equal(7, fresh.Capacity);
    }

    [Fact]
    public void Destroy_ForgetsKeptLists()
    {
        var kept = new List<int>();
        ListPool<int>.Add(kept);

        ListPool<int>.Destroy();

        Assert.NotSame(kept, ListPool<int>.Get());
    }
}
