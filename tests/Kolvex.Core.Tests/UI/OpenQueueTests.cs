/*
 * Requests to open views wait in a queue, and each call to HandleOldest serves one of them: a view
 * still kept after its close is reopened, and any other is loaded. The queue acts only through the
 * delegates it is given, so the tests pass ones that write a line to a shared list and then
 * compare that list, order included.
 */
namespace Kolvex.Core.Tests.UI;

public sealed class OpenQueueTests
{
    private readonly Dictionary<string, object> _kept = new(StringComparer.Ordinal);
    private readonly List<string> _calls = [];
    private readonly OpenQueue<Request, object> _queue;

    public OpenQueueTests()
    {
        // The reopen delegate looks in the kept views at the moment it runs. It writes "still
        // kept" if the view is still there, so a line showing the view itself proves the entry was
        // removed before the reopening.
        _queue = new(
            request => request.ViewName,
            _kept,
            name => _calls.Add("cancel " + name),
            (view, request) => _calls.Add($"reopen {request.ViewName} {request.Data} {(ReferenceEquals(view, _kept.GetValueOrDefault(request.ViewName)) ? "still kept" : view)}"),
            request => _calls.Add($"load {request.ViewName} {request.Data}"));
    }

    [Fact]
    public void HandleOldest_TakesOneRequestACall_InRequestOrder_AndNothingWhenEmpty()
    {
        _queue.Enqueue(new Request("A", 1));
        _queue.Enqueue(new Request("B", 2));
        // A second request for "A" is neither merged with the first nor moved ahead of "B".
        _queue.Enqueue(new Request("A", 3));

        _queue.HandleOldest();
        Assert.Equal(["load A 1"], _calls);
        Assert.Equal(2, _queue.Count);

        _queue.HandleOldest();
        _queue.HandleOldest();
        // The fourth call for three requests, so it meets an empty queue and must add nothing.
        _queue.HandleOldest();
        Assert.Equal(["load A 1", "load B 2", "load A 3"], _calls);
        Assert.Equal(0, _queue.Count);
    }

    [Fact]
    public void RequestWhoseViewIsKept_TakesItOutOfTheKeptViews_CancelsItsDestruction_ThenReopensIt()
    {
        _kept["A"] = "the kept A";
        _kept["B"] = "the kept B";
        _queue.Enqueue(new Request("A", 7));

        _queue.HandleOldest();

        Assert.Equal(["cancel A", "reopen A 7 the kept A"], _calls);
        Assert.False(_kept.ContainsKey("A"));
        Assert.True(_kept.ContainsKey("B"));
    }

    [Fact]
    public void Clear_DropsTheWaitingRequests()
    {
        _queue.Enqueue(new Request("A", 1));
        _queue.Enqueue(new Request("B", 2));

        _queue.Clear();
        // Without this call the list would be empty whether or not Clear had dropped the requests.
        _queue.HandleOldest();

        Assert.Equal(0, _queue.Count);
        Assert.Empty(_calls);
    }

    private sealed record Request(string ViewName, object Data);
}
