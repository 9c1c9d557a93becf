using static Kolvex.MethodMessageRegisterForeach;

namespace Kolvex.Core.Tests.Pool;

public sealed class PoolUtilTests
{
    /// <summary>
    /// Serves only to read the counts, which cover the static lists and not this object.
    /// </summary>
    private readonly PoolUtil<MsgRecord> _counts = new();

    public PoolUtilTests()
    {
        Engine.Application.Reset();
        PoolUtil<MsgRecord>.ClearPool();
        PoolUtil<Unmade>.ClearPool();
        PoolUtil<Twin>.ClearPool();
    }

    [Fact]
    public void Get_EmptyPool_MakesANewRecordThroughItsFactory_ThenCacheAndGetReturnItUnchanged()
    {
        var record = PoolUtil<MsgRecord>.Get();

        Assert.NotNull(record);
        Assert.Equal((1, 0), (_counts.ActiveCount(), _counts.CacheCount()));

        record.Name = "kept";
        PoolUtil<MsgRecord>.Cache(record);
        Assert.Equal((0, 1), (_counts.ActiveCount(), _counts.CacheCount()));

        var again = PoolUtil<MsgRecord>.Get();
        Assert.Same(record, again);
        // The pool does not reset an item, so whoever takes one must overwrite its old values.
        Assert.Equal("kept", again!.Name);
    }

    [Fact]
    public void Get_ReturnsCachedItemsFirstInFirstOut()
    {
        MsgRecord a = new(), b = new(), c = new();
        PoolUtil<MsgRecord>.Cache(a);
        PoolUtil<MsgRecord>.Cache(b);
        PoolUtil<MsgRecord>.Cache(c);

        Assert.Same(a, PoolUtil<MsgRecord>.Get());
        Assert.Same(b, PoolUtil<MsgRecord>.Get());
        Assert.Same(c, PoolUtil<MsgRecord>.Get());
        // Items count as active once Get returns them, even though the pool did not make them.
        Assert.Equal(3, _counts.ActiveCount());
    }

    [Fact]
    public void Get_KeepsFirstInFirstOutAcrossWrapAndGrowth()
    {
        // Take some out first so the queue's start moves, then cache past its first capacity.
        var items = Enumerable.Range(0, 9).Select(i => new MsgRecord { Name = i.ToString() }).ToArray();
        foreach (var item in items[..3])
        {
            PoolUtil<MsgRecord>.Cache(item);
        }

        Assert.Same(items[0], PoolUtil<MsgRecord>.Get());
        Assert.Same(items[1], PoolUtil<MsgRecord>.Get());
        // One item is left in the queue and six more join it, giving seven in all, "2" to "8".
        foreach (var item in items[3..])
        {
            PoolUtil<MsgRecord>.Cache(item);
        }

        var order = new List<string>();
        while (_counts.CacheCount() > 0)
        {
            order.Add(PoolUtil<MsgRecord>.Get()!.Name);
        }

        Assert.Equal(["2", "3", "4", "5", "6", "7", "8"], order);
        // Two items were taken before the loop and seven in it, and none was given back.
        Assert.Equal(9, _counts.ActiveCount());
    }

    [Fact]
    public void Cache_ActiveItemsGivenBackInAnyOrder_JoinTheQueueInThatOrder()
    {
        // a..d fill the first capacity and are all handed out; e and f are cached while they are active,
        // then b (middle), d (newest, queue not empty) and a (oldest) come back.
        var items = Enumerable.Range(0, 6).Select(i => new MsgRecord { Name = ((char)('a' + i)).ToString() }).ToArray();
        var (a, b, c, d, e, f) = (items[0], items[1], items[2], items[3], items[4], items[5]);
        foreach (var item in items[..4])
        {
            PoolUtil<MsgRecord>.Cache(item);
        }

        for (var i = 0; i < 4; i++)
        {
            PoolUtil<MsgRecord>.Get();
        }

        // e and f were never handed out, so they join the queue and leave the four active entries
        // alone.
        PoolUtil<MsgRecord>.Cache(e);
        PoolUtil<MsgRecord>.Cache(f);
        PoolUtil<MsgRecord>.Cache(b);
        PoolUtil<MsgRecord>.Cache(d);
        PoolUtil<MsgRecord>.Cache(a);
        // b, d and a have left the active list, so only c is still out, with five items queued.
        Assert.Equal((1, 5), (_counts.ActiveCount(), _counts.CacheCount()));

        var order = new List<string>();
        while (_counts.CacheCount() > 0)
        {
            order.Add(PoolUtil<MsgRecord>.Get()!.Name);
        }

        Assert.Equal(["e", "f", "b", "d", "a"], order);
        PoolUtil<MsgRecord>.Cache(c);
        // The loop handed out five items, which made six active with c; giving back c leaves five.
        Assert.Equal((5, 1), (_counts.ActiveCount(), _counts.CacheCount()));
        Assert.Same(c, PoolUtil<MsgRecord>.Get());
    }

    [Fact]
    public void Cache_EqualButOtherItem_RemovesTheActiveEntryAndQueuesTheItemGiven()
    {
        var handedOut = new Twin(7);
        PoolUtil<Twin>.Cache(handedOut);
        Assert.Same(handedOut, PoolUtil<Twin>.Get());

        var twin = new Twin(7);
        // The active entry is found by Equals, so the twin clears the entry of the first object.
        // The queue then holds the twin itself, as the last assertion shows by reference.
        PoolUtil<Twin>.Cache(twin);

        var counts = new PoolUtil<Twin>();
        Assert.Equal((0, 1), (counts.ActiveCount(), counts.CacheCount()));
        Assert.Same(twin, PoolUtil<Twin>.Get());
    }

    [Fact]
    public void Cache_ItemNeverHandedOut_JoinsTheQueueAndLeavesActiveItems()
    {
        var handedOut = PoolUtil<MsgRecord>.Get()!;

        PoolUtil<MsgRecord>.Cache(new MsgRecord());

        Assert.Equal((1, 1), (_counts.ActiveCount(), _counts.CacheCount()));
        PoolUtil<MsgRecord>.Cache(handedOut);
        Assert.Equal((0, 2), (_counts.ActiveCount(), _counts.CacheCount()));
    }

    [Fact]
    public void Cache_SameItemTwice_QueuesItTwice()
    {
        var item = new MsgRecord();
        PoolUtil<MsgRecord>.Cache(item);
        PoolUtil<MsgRecord>.Cache(item);

        // Cache does not look for duplicates, so two later calls to Get can hand the same object
        // to two owners.
        Assert.Equal(2, _counts.CacheCount());
    }

    [Fact]
    public void ClearPool_ForgetsCachedAndActiveItems()
    {
        PoolUtil<MsgRecord>.Get();
        // One item is out and one is queued, so the clear has something to remove on both sides.
        PoolUtil<MsgRecord>.Cache(new MsgRecord());
        Assert.Equal(1, _counts.PoolCount);

        PoolUtil<MsgRecord>.ClearAllPool();

        Assert.Equal((0, 0, 0), (_counts.PoolCount, _counts.CacheCount(), _counts.ActiveCount()));
    }

    [Fact]
    public void Get_TypeWithoutFrameworkFactory_ReturnsNullAndRecordsItAsActive()
    {
        // UnmadeFactory is marked, but only the framework core's own classes are registered.
        Assert.Null(PoolUtil<Unmade>.Get());
        // The null result takes an active entry like a real item.
        Assert.Equal(1, new PoolUtil<Unmade>().ActiveCount());
    }

    [Fact]
    public void Cache_ThousandOutGivenBackInShuffledOrder_CountsAndQueueOrderFollowEachReturn()
    {
        var handedOut = Enumerable.Range(0, 1000).Select(_ => PoolUtil<MsgRecord>.Get()!).ToArray();
        var order = handedOut.ToArray();
        // The fixed seed gives the same shuffle on each run, so a failure can be repeated.
        new Random(7).Shuffle(order);

        for (var i = 0; i < order.Length; i++)
        {
            PoolUtil<MsgRecord>.Cache(order[i]);
            // The first return gives 999 active and 1 cached, the last gives 0 and 1000.
            Assert.Equal((999 - i, i + 1), (_counts.ActiveCount(), _counts.CacheCount()));
        }

        // Given back a second time, an item no longer counts as out.
        PoolUtil<MsgRecord>.Cache(order[0]);
        // The item has no active entry left, so only the queue grows, from 1000 to 1001.
        Assert.Equal((0, 1001), (_counts.ActiveCount(), _counts.CacheCount()));
        Assert.Equal(order.Append(order[0]), Enumerable.Range(0, 1001).Select(_ => PoolUtil<MsgRecord>.Get()));
    }

    [Fact]
    public void Cache_ItemOutTwice_EachReturnTakesOneEntry()
    {
        var item = new MsgRecord();
        PoolUtil<MsgRecord>.Cache(item);
        PoolUtil<MsgRecord>.Cache(item);
        PoolUtil<MsgRecord>.Get();
        // Both queued entries were the same object, so it now stands twice on the active list and
        // the queue is empty.
        PoolUtil<MsgRecord>.Get();

        PoolUtil<MsgRecord>.Cache(item);
        Assert.Equal((1, 1), (_counts.ActiveCount(), _counts.CacheCount()));
        PoolUtil<MsgRecord>.Cache(item);
        Assert.Equal((0, 2), (_counts.ActiveCount(), _counts.CacheCount()));
        // No active entry is left to remove, so the active count stays at zero while the queue
        // still grows.
        PoolUtil<MsgRecord>.Cache(item);
        Assert.Equal((0, 3), (_counts.ActiveCount(), _counts.CacheCount()));
    }

    [Fact]
    public void Cache_NullHandedOutByATypeWithoutFactory_LeavesTheActiveListAndIsQueued()
    {
        var counts = new PoolUtil<Unmade>();
        PoolUtil<Unmade>.Get();
        PoolUtil<Unmade>.Get();

        PoolUtil<Unmade>.Cache(null!);

        // Two nulls were out; giving one back leaves one active and puts one null in the queue.
        Assert.Equal((1, 1), (counts.ActiveCount(), counts.CacheCount()));
        Assert.Null(PoolUtil<Unmade>.Get());
        // A null from the queue looks just like one from a missing factory. The cached count
        // falling to zero shows that it came from the queue.
        Assert.Equal((2, 0), (counts.ActiveCount(), counts.CacheCount()));
    }

    [Theory]
    [InlineData(true)] // the framework's record, which carries its own mark
    [InlineData(false)] // another type, counted by the pool
    public void Cache_ItemOutBeforeAClear_IsQueuedWithoutCountingAsGivenBack(bool frameworkRecord)
    {
        if (frameworkRecord)
        {
            GivenBackAfterClear(PoolUtil<MsgRecord>.Get()!);
        }
        else
        {
            PoolUtil<Twin>.Cache(new Twin(1));
            GivenBackAfterClear(PoolUtil<Twin>.Get()!);
        }
    }

    private static void GivenBackAfterClear<T>(T item)
        where T : class, IPoolableObject
    {
        var counts = new PoolUtil<T>();
        PoolUtil<T>.ClearPool();
        var other = PoolUtil<T>.Get();

        // The clear forgot what was out: the old item's return takes nothing off, and the one out since stays out.
        PoolUtil<T>.Cache(item);
        Assert.Equal((1, 1), (counts.ActiveCount(), counts.CacheCount()));
        PoolUtil<T>.Cache(other!);
        Assert.Equal((0, 2), (counts.ActiveCount(), counts.CacheCount()));
        PoolUtil<T>.Cache(item);
        Assert.Equal((0, 3), (counts.ActiveCount(), counts.CacheCount()));
    }

    public sealed class Unmade : IPoolableObject
    {
    }

    // Equal by id, so a second object can stand for an active one.
    public sealed class Twin(int id) : IPoolableObject, IEquatable<Twin>
    {
        public int Id { get; } = id;

        public bool Equals(Twin? other) => other is not null && other.Id == Id;

        public override bool Equals(object? obj) => Equals(obj as Twin);

        /// <summary>
        /// Equal twins must give equal hash codes, or a lookup by hash could miss the active entry.
        /// </summary>
        public override int GetHashCode() => Id;
    }

    [Factory(true)]
    public sealed class UnmadeFactory : BaseFactory<Unmade>
    {
        public override object CreateNew() => new Unmade();
    }
}
