/*
 * Pins down the order, matching and re-entrancy rules of the static MessageDispatcher. Tests
 * register handlers that append a tag to _calls, send a message and compare the tags in order.
 * Several handlers change the registrations while a send is running, which shows that a send works
 * through the handlers present when it began. The constructor empties the dispatcher, because its
 * lists are shared by every test in the process.
 */
using Kolvex.Engine;

namespace Kolvex.Core.Tests.Messaging;

public sealed class MessageDispatcherTests
{
    private const string Name = "Msg";
    private readonly List<string> _calls = [];

    public MessageDispatcherTests()
    {
        Engine.Application.Reset();
        MessageDispatcher.Dispose();
    }

    /// <summary>
    /// The lambda captures the tag, so each call makes a new closure and a delegate unequal to
    /// earlier ones, even for the same tag. A test that unregisters must keep the delegate it
    /// registered.
    /// </summary>
    private Action<object?> Recorder(string tag) => _ => _calls.Add(tag);

    [Fact]
    public void UnRegister_HandlerRegisteredTwice_RemovesTheLaterOccurrence()
    {
        var a = Recorder("A");
        var b = Recorder("B");
        MessageDispatcher.Register(Name, a);
        MessageDispatcher.Register(Name, b);
        MessageDispatcher.Register(Name, a);

        MessageDispatcher.UnRegister(Name, a);
        MessageDispatcher.Send(Name, null);

        // The list was A, B, A. Removing the last A leaves A, B; removing the first would have
        // given B, A.
        Assert.Equal(["A", "B"], _calls);
    }

    [Fact]
    public void UnRegister_HandlerMadeAgainFromSameMethod_CountsAsTheSame()
    {
        var target = new Counter();
        MessageDispatcher.Register(Name, target.Hit);

        // This is a new delegate object, but delegates with the same target and method are equal,
        // so it matches the registered one.
        MessageDispatcher.UnRegister(Name, new Action<object?>(target.Hit));
        MessageDispatcher.Send(Name, null);

        Assert.Equal(0, target.Hits);
    }

    [Fact]
    public void UnRegister_SameMethodOfAnotherTarget_LeavesHandler()
    {
        var registered = new Counter();
        MessageDispatcher.Register(Name, registered.Hit);

        // The method is the same but the target is another Counter, so the delegates differ and
        // nothing is removed.
        MessageDispatcher.UnRegister(Name, new Counter().Hit);
        MessageDispatcher.Send(Name, null);

        Assert.Equal(1, registered.Hits);
    }

    [Fact]
    public void Send_HandlerUnregistersItself_RunsOnceAndOthersStillCalled()
    {
        // Declared before the lambda so that the body can refer to its own delegate; the variable
        // is read only when the handler runs.
        Action<object?>? self = null;
        self = _ =>
        {
            _calls.Add("self");
            MessageDispatcher.UnRegister(Name, self);
        };
        MessageDispatcher.Register(Name, self);
        MessageDispatcher.Register(Name, Recorder("after"));

        MessageDispatcher.Send(Name, null);
        MessageDispatcher.Send(Name, null);

        // The first send gives self, after, so removing an entry in mid-send does not skip its
        // neighbour. The second send gives only after.
        Assert.Equal(["self", "after", "after"], _calls);
    }

    [Fact]
    public void Send_HandlerUnregistersALaterOne_LaterOneStillRunsInThisSend()
    {
        var later = Recorder("later");
        MessageDispatcher.Register(Name, _ =>
        {
            _calls.Add("first");
            MessageDispatcher.UnRegister(Name, later);
        });
        MessageDispatcher.Register(Name, later);

        MessageDispatcher.Send(Name, null);
        MessageDispatcher.Send(Name, null);

        // The first send runs first and later, although later was already unregistered by then.
        // The second send finds only first.
        Assert.Equal(["first", "later", "first"], _calls);
    }

    [Fact]
    public void Send_HandlerRegistersAnother_NewOneRunsFromTheNextSend()
    {
        var added = false;
        MessageDispatcher.Register(Name, _ =>
        {
            _calls.Add("adder");
            // The adder runs in both sends, and without this flag it would register another
            // handler each time.
            if (!added)
            {
                added = true;
                MessageDispatcher.Register(Name, Recorder("new"));
            }
        });

        MessageDispatcher.Send(Name, null);
        Assert.Equal(["adder"], _calls);

        MessageDispatcher.Send(Name, null);
        // The second send adds adder, new to the earlier adder, since the handler registered
        // during the first send is now in the list.
        Assert.Equal(["adder", "adder", "new"], _calls);
    }

    [Fact]
    public void Send_HandlerCallsUnRegisterAll_RestOfThisSendStillRuns()
    {
        MessageDispatcher.Register(Name, _ =>
        {
            _calls.Add("clearer");
            MessageDispatcher.UnRegisterAll(Name);
        });
        MessageDispatcher.Register(Name, Recorder("second"));

        MessageDispatcher.Send(Name, null);
        MessageDispatcher.Send(Name, null);

        // Both tags come from the first send; the second one finds an empty list.
        Assert.Equal(["clearer", "second"], _calls);
    }

    [Fact]
    public void Send_HandlerThrows_ErrorReachesSenderAndLaterHandlersSkipped()
    {
        MessageDispatcher.Register(Name, Recorder("before"));
        MessageDispatcher.Register(Name, _ => throw new InvalidOperationException("boom"));
        MessageDispatcher.Register(Name, Recorder("after"));

        // Assert.Throws accepts only this exact type, so the handler's exception must come through
        // without a wrapper.
        var error = Assert.Throws<InvalidOperationException>(() => MessageDispatcher.Send(Name, null));
        Assert.Equal("boom", error.Message);
        Assert.Equal(["before"], _calls);

        // The failed send left the list as it was.
        Assert.Equal(3, MessageDispatcher.HandlerCount(Name));
    }

    [Fact]
    public void Send_PassesThePayloadObjectToEveryHandler()
    {
        var payload = new ProcedureEvents.DownloadPBData { Type = 1 };
        var seen = new List<object?>();
        MessageDispatcher.Register(Name, seen.Add);
        // The same handler is registered twice on purpose: both entries are kept and both are
        // called.
        MessageDispatcher.Register(Name, seen.Add);

        MessageDispatcher.Send(Name, payload);
        MessageDispatcher.Send(Name, null);

        // Two handlers and two sends give four entries: the payload twice by reference, then null
        // twice.
        Assert.Collection(
            seen,
            p => Assert.Same(payload, p),
            p => Assert.Same(payload, p),
            Assert.Null,
            Assert.Null);
    }

    [Fact]
    public void Send_NamesAreCaseSensitive()
    {
        MessageDispatcher.Register(Name, Recorder("hit"));

        // Name is "Msg", so this differs only in the case of its first letter.
        MessageDispatcher.Send("msg", null);

        Assert.Empty(_calls);
    }

    [Fact]
    public void Send_AllHandlersUnregisteredOrUnknownName_DoesNothing()
    {
        var a = Recorder("A");
        MessageDispatcher.Register(Name, a);
        MessageDispatcher.UnRegister(Name, a);

        MessageDispatcher.Send(Name, null);
        MessageDispatcher.Send("never registered", null);

        Assert.Empty(_calls);
    }

    [Fact]
    public void UnRegisterAll_ThenRegister_StartsANewList()
    {
        MessageDispatcher.Register(Name, Recorder("old"));
        MessageDispatcher.Register(Name, Recorder("old2"));

        MessageDispatcher.UnRegisterAll(Name);
        // The name stays usable after being cleared, and neither old handler comes back with the
        // new one.
        MessageDispatcher.Register(Name, Recorder("new"));
        MessageDispatcher.Send(Name, null);

        Assert.Equal(["new"], _calls);
    }

    [Fact]
    public void Register_NullHandler_AddsNothing()
    {
        MessageDispatcher.Register(Name, null);

        Assert.Equal(0, MessageDispatcher.HandlerCount(Name));
    }

    [Fact]
    public void Dispose_ForgetsEveryName()
    {
        MessageDispatcher.Register("one", Recorder("one"));
        MessageDispatcher.Register("two", Recorder("two"));

        MessageDispatcher.Dispose();
        MessageDispatcher.Send("one", null);
        MessageDispatcher.Send("two", null);

        Assert.Empty(_calls);
    }

    /// <summary>
    /// The null! only quiets the nullable check at compile time; each call really passes null as
    /// the name.
    /// </summary>
    public static TheoryData<Action> NullNameCalls => new()
    {
        () => MessageDispatcher.Register(null!, _ => { }),
        () => MessageDispatcher.UnRegister(null!, _ => { }),
        () => MessageDispatcher.UnRegisterAll(null!),
        () => MessageDispatcher.Send(null!, null),
    };

    [Theory]
    [MemberData(nameof(NullNameCalls))]
    public void AnyOperation_NullName_IsRefused(Action call)
    {
        Assert.Throws<ArgumentNullException>(call);
    }

    /// <summary>
    /// Hit is an instance method, so a delegate made from it carries its Counter as target, which
    /// the matching tests rely on.
    /// </summary>
    private sealed class Counter
    {
        public int Hits { get; private set; }

        public void Hit(object? payload) => Hits++;
    }
}
