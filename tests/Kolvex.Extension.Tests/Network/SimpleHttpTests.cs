/*
 * Exercises the SimpleHttp component against a scripted loopback server, from plain answers to
 * timeouts, malformed addresses, oversized bodies and destruction in mid-request. Request returns
 * before the answer is there, so the tests pass Record as callback and step frames until _answers
 * has grown. The captured log is the second result, since requests and errors are expected there
 * in an exact form. The constructor and Dispose both reset the engine's static application state,
 * and the component lives on a scene object made in between.
 */
using System.Net;
using Kolvex.Core;
using Kolvex.Engine;
using Kolvex.Testing.Network;

namespace Kolvex.Extension.Tests.Network;

public sealed class SimpleHttpTests : IDisposable
{
    private readonly LogCapture _log;
    private readonly SimpleHttp _http;
    /// <summary>
    /// The last item is taken inside the callback, since the thread it ran on cannot be told
    /// afterwards.
    /// </summary>
    private readonly List<(bool IsError, string Text, string Error, bool OnMainThread)> _answers = [];

    public SimpleHttpTests()
    {
        Kolvex.Engine.Application.Reset();
        _log = Log.Capture();
        _http = new SceneObject("Network").AddComponent<SimpleHttp>();
    }

    public void Dispose()
    {
        _log.Dispose();
        Kolvex.Engine.Application.Reset();
    }

    public static TheoryData<int, string, bool, string> Answers => new()
    {
        { 200, "hello 你好", false, string.Empty }, // success: body, no error
        { 404, "no such file", true, "404" }, // error status: the body still arrives
        { 500, string.Empty, true, "500" }, // error status without a body
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void Request_ReportsStatusAndBody_OnTheMainThread(int status, string body, bool isError, string errorPart)
    {
        using var server = new ScriptedHttpServer((context, _) => ScriptedHttpServer.Answer(context, status, body));

        _http.Request(server.Url + "buildInfo.json", Record);
        StepUntilAnswered();

        var answer = Assert.Single(_answers);
        Assert.Equal(isError, answer.IsError);
        Assert.Equal(body, answer.Text);
        Assert.Contains(errorPart, answer.Error, StringComparison.Ordinal);
        Assert.True(answer.OnMainThread);
        Assert.Equal(["发送请求:" + server.Url + "buildInfo.json"], _log.Infos.Where(l => l.StartsWith("发送请求:", StringComparison.Ordinal)));
        // The logged error is the same text that the callback got, after the "[Http]: " prefix; a
        // success logs no error.
        Assert.Equal(isError ? ["[Http]: " + answer.Error] : [], _log.Errors);
    }

    [Fact]
    public void Request_ServerStallsSixSeconds_TimesOutAsError()
    {
        using var server = new ScriptedHttpServer(async (context, stop) =>
        {
            // The six seconds must exceed the component's own timeout. The stop token lets the
            // server end the delay early when it is disposed, instead of holding up the test.
            await Task.Delay(TimeSpan.FromSeconds(6), stop);
            await ScriptedHttpServer.Answer(context, 200, "too late");
        });

        _http.Request(server.Url + "slow", Record);
        StepUntilAnswered();

        var answer = Assert.Single(_answers);
        Assert.True(answer.IsError);
        Assert.Equal(string.Empty, answer.Text);
        Assert.Contains("timeout", answer.Error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("not a url")] // no scheme at all
    [InlineData("ftp://127.0.0.1/file")] // a scheme that is not HTTP
    [InlineData("http://")] // no host
    public void Request_MalformedUrl_ReachesTheCallbackAsError(string url)
    {
        // The call stands outside any Assert.Throws: a bad address must not throw at the caller
        // but come back like other failures, through the callback and one error line.
        _http.Request(url, Record);
        StepUntilAnswered();

        var answer = Assert.Single(_answers);
        Assert.True(answer.IsError);
        Assert.Single(_log.Errors);
    }

    [Fact]
    public void Request_WithoutCallback_LogsRequestAndErrorOnly()
    {
        using var server = new ScriptedHttpServer((context, _) => ScriptedHttpServer.Answer(context, 403, "denied"));

        // Without a callback nothing reaches _answers, so the loop below waits for the error line
        // instead. The query goes to the server in full, but the log may show the address only up
        // to the "?".
        _http.Request(server.Url + "private?X-Signature=secret", null!);
        var deadline = DateTime.UtcNow + TimeSpan.FromMinutes(2);
        while (!_log.Errors.Any() && DateTime.UtcNow < deadline)
        {
            FrameLoop.Step(1f / 60f);
            Thread.Sleep(1);
        }

        Assert.Equal(["/private?X-Signature=secret"], server.Requests);
        Assert.Equal(["发送请求:" + server.Url + "private"], _log.Infos);
        Assert.Equal(["[Http]: " + "HTTP/1.1 403 Forbidden"], _log.Errors);
        Assert.DoesNotContain(_log.Entries, e => e.Message.Contains("secret", StringComparison.Ordinal));
    }

    [Fact]
    public void Request_BodyOverTheBound_IsNoErrorButCarriesNoText()
    {
        // The letter x takes one byte in UTF-8, so this body is exactly one byte over the bound.
        var big = new string('x', HttpGet.DefaultMaxBodyBytes + 1);
        using var server = new ScriptedHttpServer((context, _) => ScriptedHttpServer.Answer(context, 200, big));

        _http.Request(server.Url + "big", Record);
        StepUntilAnswered();

        var answer = Assert.Single(_answers);
        // The request itself succeeded with status 200, so the flag stays false; a caller learns
        // of the dropped body only from the error text.
        Assert.False(answer.IsError);
        Assert.Equal(string.Empty, answer.Text);
        Assert.Contains("larger than", answer.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void Requests_InFlightTogether_AnswerInCompletionOrder()
    {
        // Holds the first answer back until the second has arrived. Declared before the server, it
        // is disposed after it, so a handler still waiting is ended through the stop token first.
        using var release = new ManualResetEventSlim();
        using var server = new ScriptedHttpServer(async (context, stop) =>
        {
            if (context.Request.RawUrl == "/first")
            {
                // Task.Run moves the blocking Wait off the thread that runs the handler, so that
                // thread stays free for "/second".
                await Task.Run(() => release.Wait(stop), stop);
            }

            await ScriptedHttpServer.Answer(context, 200, context.Request.RawUrl!);
        });

        _http.Request(server.Url + "first", Record);
        _http.Request(server.Url + "second", Record);
        // Only "/second" can answer here; releasing "/first" afterwards fixes the order without
        // relying on timing.
        StepUntilAnswered();
        release.Set();
        StepUntil(() => _answers.Count == 2, TimeSpan.FromMinutes(2));

        Assert.Equal(["/second", "/first"], _answers.Select(a => a.Text));
    }

    [Fact]
    public void Destroyed_AbortsRunningRequests_CallsNothing()
    {
        using var server = new ScriptedHttpServer(async (context, stop) =>
        {
            await Task.Delay(TimeSpan.FromSeconds(30), stop);
            await ScriptedHttpServer.Answer(context, 200, "late");
        });
        _http.Request(server.Url + "hang", Record);
        // Waits until the server has seen the request, so that the destruction meets one that is
        // really running and not one still to be sent.
        StepUntil(() => !server.Requests.IsEmpty, TimeSpan.FromMinutes(2));

        EngineObject.DestroyImmediate(_http.SceneObject);
        // Ten frames in which a callback that survived the destruction would be delivered.
        FrameLoop.Run(10);

        Assert.Empty(_answers);
    }

    private void Record(bool isError, string text, string error) =>
        _answers.Add((isError, text, error, FrameLoop.IsMainThread));

    private void StepUntilAnswered() => StepUntil(() => _answers.Count > 0, TimeSpan.FromMinutes(2));

    /// <summary>
    /// Steps frames until done holds or the real-time limit is over. The sleep gives the network
    /// threads time between frames, and done is asked once more at the end, so a result from the
    /// last frame still counts.
    /// </summary>
    private static void StepUntil(Func<bool> done, TimeSpan limit)
    {
        var deadline = DateTime.UtcNow + limit;
        while (!done() && DateTime.UtcNow < deadline)
        {
            FrameLoop.Step(1f / 60f);
            Thread.Sleep(1);
        }

        Assert.True(done(), $"not done within {limit.TotalSeconds} s");
    }
}
