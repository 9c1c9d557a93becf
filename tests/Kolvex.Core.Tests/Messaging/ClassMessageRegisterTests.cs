/*
 * Checks ClassMessageRegister, a set that holds handlers by message name and passes them on to the
 * static MessageDispatcher. Tests register through the set, sometimes beside a handler registered
 * directly, then send a message and read the recorded tags in _calls. The dispatcher is shared, so
 * the constructor empties it before each test.
 */
using Kolvex.Engine;

namespace Kolvex.Core.Tests.Messaging;

public sealed class ClassMessageRegisterTests
{
    private readonly List<string> _calls = [];

    public ClassMessageRegisterTests()
    {
        Engine.Application.Reset();
        MessageDispatcher.Dispose();
    }

    private Action<object?> Recorder(string tag) => _ => _calls.Add(tag);

    [Fact]
    public void Register_DuplicateName_IsRefusedAndLeavesNothingRegistered()
    {
        using var set = new ClassMessageRegister();
        set.Register("M", Recorder("first"));

        Assert.Throws<ArgumentException>(() => set.Register("M", Recorder("second")));
        // Only "first" answers, so the refused handler did not reach the dispatcher either.
        MessageDispatcher.Send("M", null);
        Assert.Equal(["first"], _calls);

        // The using declaration disposes the set again at the end of the test, so a second Dispose
        // has to be harmless.
        set.Dispose();
        MessageDispatcher.Send("M", null);
        Assert.Equal(["first"], _calls);
        Assert.Equal(0, MessageDispatcher.HandlerCount("M"));
    }

    [Fact]
    public void UnRegister_LogsOnceAndKeepsHandlersRegisteredElsewhere()
    {
        MessageDispatcher.Register("M", Recorder("other"));
        using var set = new ClassMessageRegister();
        set.Register("M", Recorder("mine"));
        using var log = Log.Capture();

        set.UnRegister("M");
        // The first call already dropped the name, so this one finds nothing and adds no second
        // log line.
        set.UnRegister("M");
        MessageDispatcher.Send("M", null);

        Assert.Equal(["删除 M 事件的所有侦听者"], log.Infos);
        Assert.Equal(["other"], _calls);
    }

    [Fact]
    public void UnRegister_NameNotHeld_ChangesNothingAndLogsNothing()
    {
        MessageDispatcher.Register("M", Recorder("other"));
        using var set = new ClassMessageRegister();
        using var log = Log.Capture();

        set.UnRegister("M");
        MessageDispatcher.Send("M", null);

        Assert.Empty(log.Entries);
        Assert.Equal(["other"], _calls);
    }

    [Fact]
    public void Dispose_RemovesEveryHandlerOfTheSetOnly()
    {
        MessageDispatcher.Register("A", Recorder("otherA"));
        var set = new ClassMessageRegister();
        set.Register("A", Recorder("setA"));
        set.Register("B", Recorder("setB"));

        set.Dispose();
        MessageDispatcher.Send("A", null);
        MessageDispatcher.Send("B", null);

        Assert.Equal(["otherA"], _calls);
        // A disposed set refuses new handlers, which nothing would remove later.
        Assert.Throws<ObjectDisposedException>(() => set.Register("C", Recorder("late")));
    }
}
