using static Kolvex.MethodMessageRegisterForeach;

namespace Kolvex.Core.Tests.Pool;

public sealed class PoolUtilTests
{
    private readonly PoolUtil<MsgRecord> _counts = new();

    public PoolUtilTests()
    {
        Engine.Engine.Reset();
        PoolUtil<MsgRecord>.ClearPool();
        PoolUtil<Unmade>.ClearPool();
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
        Assert.Equal(9, _counts.ActiveCount());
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

        Assert.Equal(2, _counts.CacheCount());
    }

    [Fact]
    public void ClearPool_ForgetsCachedAndActiveItems()
    {
        PoolUtil<MsgRecord>.Get();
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
        Assert.Equal(1, new PoolUtil<Unmade>().ActiveCount());
    }

    public sealed class Unmade : IPoolableObject
    {
    }

    [Factory(true)]
    public sealed class UnmadeFactory : BaseFactory<Unmade>
    {
        public override object CreateNew() => new Unmade();
    }
}
