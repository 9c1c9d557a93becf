/*
 * Runs BeginAssetUpdate against a loopback server that fails a set number of times and then serves
 * a valid record. A test sets _failuresLeft, starts the server and a ManagerScene on its address,
 * and steps frames until Global.BuildInfo is filled. Answer picks each reply, Record builds the
 * good one, and the tip messages are gathered in _messages in order of arrival. HashKey ties both
 * ends together: Record encrypts the addresses with the key that the constructor hands to
 * BuildInfo.
 */
using System.Security.Cryptography;
using Kolvex.Core;
using Kolvex.Engine;
using Kolvex.Extension.Tests.Fixtures;
using Kolvex.Packages;
using Kolvex.Testing.Network;
using Kolvex.Utils.Encrypt;

namespace Kolvex.Extension.Tests.Network;

/// <summary>The build-information fetch through the real web client against a loopback server.</summary>
public sealed class BuildInfoFetchTests : IDisposable
{
    /// <summary>
    /// Eight random bytes give 16 hexadecimal characters, chosen once per test run.
    /// </summary>
    private static readonly string HashKey = Convert.ToHexString(RandomNumberGenerator.GetBytes(8));
    private readonly List<string> _messages = [];
    private readonly Action<object?> _onShow;
    private readonly Action<object?> _onClose;
    /// <summary>
    /// Must be set before the server starts; from then on Answer counts it down.
    /// </summary>
    private int _failuresLeft;

    public BuildInfoFetchTests()
    {
        BuildInfo.SetHashKey(HashKey);
        _onShow = data => _messages.Add("show " + ((ProcedureEvents.ShowTipData)data!).MsgType);
        _onClose = _ => _messages.Add("close");
        MessageDispatcher.Register(ProcedureEvents.AOT_ShowTip, _onShow);
        MessageDispatcher.Register(ProcedureEvents.AOT_CloseTipView, _onClose);
    }

    public void Dispose()
    {
        MessageDispatcher.UnRegister(ProcedureEvents.AOT_ShowTip, _onShow);
        MessageDispatcher.UnRegister(ProcedureEvents.AOT_CloseTipView, _onClose);
    }

    [Fact]
    public void FailsThreeTimes_ThenSucceeds_ThreeTipsThreeFailLinesThreeRetries()
    {
        _failuresLeft = 3;
        using var server = new ScriptedHttpServer(Answer);
        using var scene = new ManagerScene(protoServerUrl: server.Url);
        scene.Manager.PlayMode = PackagePlayMode.Host;
        using var log = Log.Capture();

        scene.Manager.BeginAssetUpdate();
        StepUntil(() => Global.BuildInfo is not null, TimeSpan.FromSeconds(30));

        var url = server.Url + "buildInfo.json";
        var launchLines = log.Errors.Where(e => e.StartsWith("[Http] download fail:", StringComparison.Ordinal) || e == "重新尝试");
        // The expected side is the pair of lines repeated three times and flattened to six, so the
        // order is checked as well as the number. The filter leaves out the 503 lines, which are
        // counted next.
        Assert.Equal(Enumerable.Repeat(new[] { "[Http] download fail:" + url, "重新尝试" }, 3).SelectMany(p => p), launchLines);
        Assert.Equal(3, log.Errors.Count(e => e.StartsWith("[Http]: HTTP/1.1 503", StringComparison.Ordinal)));
        Assert.Equal(["show 0", "show 0", "show 0", "close"], _messages);
        // Three failed requests and the one that succeeded.
        Assert.Equal(4, server.Requests.Count);
        Assert.Equal("4.5.6", Global.BuildInfo!.BundleVersion);
        Assert.Equal("http://cdn-main.test", scene.Manager.DefaultHostServer);
    }

    [Fact]
    public void FailedFetch_TimeScaleZero_NoRetryUntilTimeRunsAgain()
    {
        _failuresLeft = 1;
        using var server = new ScriptedHttpServer(Answer);
        using var scene = new ManagerScene(protoServerUrl: server.Url);
        scene.Manager.PlayMode = PackagePlayMode.Host;
        scene.Manager.BeginAssetUpdate();
        // The first message is the tip of the failed fetch, so from here only the retry is
        // outstanding.
        StepUntil(() => _messages.Count > 0, TimeSpan.FromMinutes(2));

        Time.TimeScale = 0f;
        // 600 frames of 0.1 s make 60 s, twenty times the retry's 3 s. A wait that ignored
        // TimeScale would have sent its second request by now.
        FrameLoop.Run(600, 0.1f);
        Assert.Single(server.Requests);
        Assert.Null(Global.BuildInfo);

        Time.TimeScale = 1f;
        StepUntil(() => Global.BuildInfo is not null, TimeSpan.FromMinutes(2));
        Assert.Equal(2, server.Requests.Count);
    }

    private static string Record() => new BuildInfo
    {
        BundleVersion = "4.5.6",
        CDN1 = EncryptUtil.Encrypt("http://cdn-main.test", HashKey),
        CDN2 = EncryptUtil.Encrypt("http://cdn-fallback.test", HashKey),
    }.ToJson();

    /// <summary>
    /// The limit is real time, while the frames carry game time. The short sleep leaves the server
    /// and the web client time to work between frames.
    /// </summary>
    private static void StepUntil(Func<bool> done, TimeSpan limit)
    {
        var deadline = DateTime.UtcNow + limit;
        while (!done() && DateTime.UtcNow < deadline)
        {
            // A tenth of a second per frame: the 3-second retry comes after 30 frames.
            FrameLoop.Step(0.1f);
            Thread.Sleep(1);
        }

        Assert.True(done(), $"not done within {limit.TotalSeconds} s");
    }

    /// <summary>
    /// Decrement returns the new value: starting from 3, the calls see 2, 1 and 0 and answer 503,
    /// and the fourth sees -1 and answers 200. Interlocked keeps the count right if requests are
    /// handled on several threads.
    /// </summary>
    private Task Answer(System.Net.HttpListenerContext context, CancellationToken stop) =>
        Interlocked.Decrement(ref _failuresLeft) >= 0
            ? ScriptedHttpServer.Answer(context, 503, "busy")
            : ScriptedHttpServer.Answer(context, 200, Record());
}
