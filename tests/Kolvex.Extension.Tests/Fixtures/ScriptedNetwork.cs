/*
 * Stands in for the web client in scenes: tests queue responses with Answer, and Request records
 * the address, takes the oldest response and delivers it through a routine.
 */
using Kolvex.Core;
using Kolvex.Engine;

namespace Kolvex.Extension.Tests.Fixtures;

/// <summary>A web client that answers each request, one frame later, with the next scripted response.</summary>
public sealed class ScriptedNetwork : NetworkComponent
{
    private readonly Queue<(bool IsError, string Text, string Error)> _responses = new();

    public List<string> Requested { get; } = [];

    public void Answer(bool isError, string text, string error = "") => _responses.Enqueue((isError, text, error));

    public override void Request(string webUri, Action<bool, string, string> callback)
    {
        Requested.Add(webUri);
        // Taken at request time, so answers follow the order of requests; an empty queue gives an
        // error reply instead of an exception.
        var response = _responses.Count > 0 ? _responses.Dequeue() : (true, string.Empty, "no scripted response");
        StartRoutine(Reply(response, callback));
    }

    private static System.Collections.IEnumerator Reply((bool IsError, string Text, string Error) response, Action<bool, string, string>? callback)
    {
        // Waits a frame, so the callback never runs inside the Request call.
        yield return null;
        callback?.Invoke(response.IsError, response.Text, response.Error);
    }
}
