/*
 * Checks MethodMessageRegisterForeach, a set that keeps one pooled MsgRecord per registration and
 * mirrors it in the static MessageDispatcher. Tests register through the set, remove by name and
 * handler or by name alone, then send messages and read both _calls and the pool counts. The
 * dispatcher and the record pool are shared by all sets, so the constructor empties both.
 */
using static Kolvex.MethodMessageRegisterForeach;

namespace Kolvex.Core.Tests.Messaging;

public sealed class MethodMessageRegisterForeachTests
{
    private readonly List<string> _calls = [];

    public MethodMessageRegisterForeachTests()
    {
        Engine.Application.Reset();
        MessageDispatcher.Dispose();
        PoolUtil<MsgRecord>.ClearPool();
    }

    private Action<object?> Recorder(string tag) => _ => _calls.Add(tag);

    [Fact]
    public void UnRegister_HandlerUnderTwoNames_RemovesOnlyTheNamedOne()
    {
        using var set = new MethodMessageRegisterForeach();
        var handler = Recorder("h");
        set.Register("Y", handler);
        set.Register("X", handler);

        // Both records hold the same handler, so name and handler must match together. Matching
        // the handler alone could also take away X.
        set.UnRegister("Y", handler);
        MessageDispatcher.Send("Y", null);
        MessageDispatcher.Send("X", null);

        Assert.Equal(["h"], _calls);
        Assert.Equal(0, MessageDispatcher.HandlerCount("Y"));
    }

    [Fact]
    public void UnRegister_ReturnsTheRecordToThePool()
    {
        using var set = new MethodMessageRegisterForeach();
        var handler = Recorder("h");
        set.Register("M", handler);
        // The counts are instance methods over static lists, so a new object reads the pool
        // already in use.
        var counts = new PoolUtil<MsgRecord>();
        Assert.Equal((1, 0), (counts.ActiveCount(), counts.CacheCount()));

        set.UnRegister("M", handler);

        Assert.Equal((0, 1), (counts.ActiveCount(), counts.CacheCount()));
    }

    [Fact]
    public void UnRegister_NoMatchingRecord_ChangesNothing()
    {
        using var set = new MethodMessageRegisterForeach();
        set.Register("M", Recorder("kept"));

        set.UnRegister("M", Recorder("never registered"));
        // Recorder returns a new delegate, so here neither the name nor the handler matches the
        // held record.
        set.UnRegister("Other", Recorder("kept"));
        MessageDispatcher.Send("M", null);

        Assert.Equal(["kept"], _calls);
    }

    [Fact]
    public void UnRegisterAll_NameRegisteredThreeTimes_RemovesAllAndKeepsOtherNames()
    {
        using var set = new MethodMessageRegisterForeach();
        set.Register("M", Recorder("a"));
        set.Register("M", Recorder("b"));
        set.Register("N", Recorder("n"));
        // The three M records are split by one for N, so the removal has to carry on past a record
        // that does not match.
        set.Register("M", Recorder("a"));

        set.UnRegisterAll("M");
        MessageDispatcher.Send("M", null);
        MessageDispatcher.Send("N", null);

        Assert.Equal(0, MessageDispatcher.HandlerCount("M"));
        Assert.Equal(["n"], _calls);
        // The three M records are back in the pool, while the one for N is still out.
        Assert.Equal(3, new PoolUtil<MsgRecord>().CacheCount());
    }

    [Fact]
    public void Register_ReusesAPooledRecordAndOverwritesBothFields()
    {
        using var set = new MethodMessageRegisterForeach();
        var first = Recorder("first");
        set.Register("old", first);
        set.UnRegister("old", first);
        var pooled = Assert.Single(PoolSnapshot());

        set.Register("new", Recorder("second"));
        MessageDispatcher.Send("new", null);
        MessageDispatcher.Send("old", null);

        // The snapshot holds the very record that was reused, so it now shows the new name.
        Assert.Equal("new", pooled.Name);
        Assert.Equal(["second"], _calls);
    }

    [Fact]
    public void Dispose_RemovesOnlyThisSetsRegistrations_AndClearsTheSharedPool()
    {
        var kept = new MethodMessageRegisterForeach();
        kept.Register("M", Recorder("kept"));
        var disposed = new MethodMessageRegisterForeach();
        disposed.Register("M", Recorder("gone"));
        var spare = Recorder("spare");
        disposed.Register("S", spare);
        // Leaves one record waiting in the pool, so the later counts show that Dispose emptied it.
        disposed.UnRegister("S", spare);

        disposed.Dispose();
        MessageDispatcher.Send("M", null);

        Assert.Equal(["kept"], _calls);
        var counts = new PoolUtil<MsgRecord>();
        // The active count is zero although the surviving set still holds a record, because
        // clearing the pool forgets the records of other sets too.
        Assert.Equal((0, 0, 0), (counts.PoolCount, counts.CacheCount(), counts.ActiveCount()));

        // The surviving set still removes its own registration.
        kept.UnRegisterAll("M");
        // The set finds its registration through its own records, so the cleared pool does not
        // stop it.
        Assert.Equal(0, MessageDispatcher.HandlerCount("M"));
        kept.Dispose();
    }

    private static List<MsgRecord> PoolSnapshot()
    {
        var records = new List<MsgRecord>();
        // The count is taken once, before the loop, since Get on an empty pool would make a new
        // record.
        var count = new PoolUtil<MsgRecord>().CacheCount();
        for (var i = 0; i < count; i++)
        {
            records.Add(PoolUtil<MsgRecord>.Get()!);
        }

        // Records come out oldest first and go back in that same order, so the queue and the
        // active count end as they began.
        foreach (var record in records)
        {
            PoolUtil<MsgRecord>.Cache(record);
        }

        return records;
    }
}
