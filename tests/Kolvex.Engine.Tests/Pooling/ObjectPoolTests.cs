/*
 * Checks an object pool through the order of its callbacks and its counts. The pool is built with
 * four callbacks that write to a shared call list, and created items are numbered from 1, so an
 * entry such as "get 2" tells which item was handled. Tests clear that list when only later calls
 * matter.
 */
namespace Kolvex.Engine.Tests.Pooling;

public sealed class ObjectPoolTests
{
    private readonly List<string> _calls = [];
    private int _made;

    [Fact]
    public void GetReleaseGet_ReusesTheLastReleased_WithCallbacks()
    {
        var pool = NewPool(maxSize: 10);
        var a = pool.Get();
        var b = pool.Get();
        pool.Release(a);
        pool.Release(b);
        var again = pool.Get();

        // The last item released comes back first, so item 2 is reused and item 1 remains as the
        // inactive one.
        Assert.Same(b, again);
        Assert.Equal(["create 1", "get 1", "create 2", "get 2", "release 1", "release 2", "get 2"], _calls);
        Assert.Equal((2, 1, 1), (pool.CountAll, pool.CountActive, pool.CountInactive));
    }

    [Fact]
    public void ReleasesBeyondTheMaximum_AreDestroyed()
    {
        var pool = NewPool(maxSize: 2);
        var items = new[] { pool.Get(), pool.Get(), pool.Get() };
        _calls.Clear();
        foreach (var item in items)
        {
            pool.Release(item);
        }

        // The release callback runs even for the item that finds no room; only then is it
        // destroyed.
        Assert.Equal(["release 1", "release 2", "release 3", "destroy 3"], _calls);
        Assert.Equal(2, pool.CountInactive);
        Assert.Same(items[1], pool.Get());
    }

    [Fact]
    public void DoubleRelease_Raises_AndThePoolStaysSound()
    {
        var pool = NewPool(maxSize: 10);
        var item = pool.Get();
        pool.Release(item);

        Assert.Throws<InvalidOperationException>(() => pool.Release(item));
        Assert.Equal(1, pool.CountInactive);
        Assert.Same(item, pool.Get());
        // Had the failed release stored the item again, this second Get would hand it to two
        // holders.
        Assert.NotSame(item, pool.Get());
    }

    [Fact]
    public void WithoutTheCheck_DoubleReleaseIsNotDetected()
    {
        var pool = NewPool(maxSize: 10, check: false);
        var item = pool.Get();
        pool.Release(item);
        pool.Release(item);

        // With the check off, the same item occupies two places.
        Assert.Equal(2, pool.CountInactive);
    }

    [Fact]
    public void Clear_DestroysKeptItemsOnly()
    {
        var pool = NewPool(maxSize: 10);
        var kept = pool.Get();
        var held = pool.Get();
        pool.Release(kept);
        _calls.Clear();
        pool.Clear();

        Assert.Equal(["destroy 1"], _calls);
        // The destroyed item leaves the total as well, while the held one stays active and can
        // still be released.
        Assert.Equal((1, 1, 0), (pool.CountAll, pool.CountActive, pool.CountInactive));
        pool.Release(held);
        Assert.Equal(1, pool.CountInactive);
    }

    [Theory]
    [InlineData(0)] // no room
    [InlineData(-1)] // negative
    public void MaximumBelowOne_IsRejected(int maxSize) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => NewPool(maxSize));

    /// <summary>
    /// Callbacks go in the order create, get, release, destroy.
    /// </summary>
    private ObjectPool<Item> NewPool(int maxSize, bool check = true) => new(
        () =>
        {
            var item = new Item(++_made);
            _calls.Add($"create {item.Id}");
            return item;
        },
        item => _calls.Add($"get {item.Id}"),
        item => _calls.Add($"release {item.Id}"),
        item => _calls.Add($"destroy {item.Id}"),
        check,
        maxSize: maxSize);

    private sealed record Item(int Id);
}
