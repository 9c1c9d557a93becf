/*
 * Runs the build-information fetch against a loopback server that answers 503 a set number of
 * times and then 200, and checks how the fetch reports failures and retries. Each test sets the
 * failure count before the server starts, calls BeginAssetUpdate, and then steps frames by hand
 * until a condition holds. Server answers come from another thread, while game time moves only
 * with the stepped frames. The constructor's handlers record tip and close messages in shared
 * lists, which the tests read as the order and scaled time of events. Dispose takes the handlers
 * out of the dispatcher again.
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
    /// Eight random bytes give 16 hex characters. It is static because the static Record encrypts
    /// with it, and the constructor must hand BuildInfo the same key for the hosts to decrypt.
    /// </summary>
    private static readonly string HashKey = Convert.ToHexString(RandomNumberGenerator.GetBytes(8));
    private readonly List<string> _messages = [];
    private readonly List<double> _shownAt = [];
    /// <summary>
    /// The delegates are kept in fields so that Dispose unregisters the very instances that were
    /// registered.
    /// </summary>
    private readonly Action<object?> _onShow;
    private readonly Action<object?> _onClose;
    /// <summary>
    /// Failures still to be served, counted down on the server's side, so it is changed through
    /// Interlocked once the server runs. It ends below zero after the first good answer.
    /// </summary>
    private int _failuresLeft;

    public BuildInfoFetchTests()
    {
        BuildInfo.SetHashKey(HashKey);
        _onShow = data =>
        {
            _messages.Add("show " + ((ProcedureEvents.ShowTipData)data!).MsgType);
            // Scaled time at which the failure was handled; the retry theory measures its three
            // seconds from here.
            _shownAt.Add(Time.TimeSinceStart);
        };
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
        // The filter keeps log order, so this checks that each failure line is followed by its own
        // retry line, three times over, not just that the counts match.
        Assert.Equal(Enumerable.Repeat(new[] { "[Http] download fail:" + url, "重新尝试" }, 3).SelectMany(p => p), launchLines);
        Assert.Equal(3, log.Errors.Count(e => e.StartsWith("[Http]: HTTP/1.1 503", StringComparison.Ordinal)));
        Assert.Equal(["show 0", "show 0", "show 0", "close"], _messages);
        // Three refused requests and the one that succeeds.
        Assert.Equal(4, server.Requests.Count);
        Assert.Equal("4.5.6", Global.BuildInfo!.BundleVersion);
        // The served record holds this host encrypted, so the plain value here also shows that the
        // key set in the constructor was used.
        Assert.Equal("http://cdn-main.test", scene.Manager.DefaultHostServer);
    }

    [Fact]
    public void FailedFetch_TimeScaleZero_NoRetryUntilTimeRunsAgain()
    {
        _failuresLeft = 1;
        using var server = new ScriptedHttpServer(Answer);
        using var scene = new ManagerScene(protoServerUrl: server.Url);
        scene.Manager.PlayMode = PackagePlayMode.Host;
        using var log = Log.Capture();
        scene.Manager.BeginAssetUpdate();
        StepUntil(() => _messages.Count > 0, TimeSpan.FromMinutes(2));

        Time.TimeScale = 0f;
        // 600 frames of 0.1 s are 60 s unscaled, far past the 3 s delay, yet at scale zero they
        // add nothing to scaled time.
        FrameLoop.Run(600, 0.1f);

        // The retry's line is written on the main thread when its delay ends; its request goes out on a worker.
        Assert.DoesNotContain("重新尝试", log.Errors);
        Assert.Single(server.Requests);
        Assert.Null(Global.BuildInfo);

        Time.TimeScale = 1f;
        StepUntil(() => Global.BuildInfo is not null, TimeSpan.FromMinutes(2));
        Assert.Equal(2, server.Requests.Count);
    }

    [Theory]
    // 0.14 and 0.56 scaled seconds a frame: 3 s falls between two frames, and real time would come early or late.
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void FailedFetch_RetriesAfterThreeSecondsOfScaledTime(float timeScale)
    {
        // At scale 0.5 the delay ends in frame 22 (3.08 s) and at scale 2 in frame 6 (3.36 s). A
        // delay in unscaled time would end in frame 11 for both, at 1.54 s or 6.16 s of scaled
        // time.
        const float frameSeconds = 0.28f;
        _failuresLeft = 1;
        using var server = new ScriptedHttpServer(Answer);
        using var scene = new ManagerScene(protoServerUrl: server.Url);
        scene.Manager.PlayMode = PackagePlayMode.Host;
        Time.TimeScale = timeScale;
        using var log = Log.Capture();
        int Retries() => log.Errors.Count(e => e == "重新尝试");

        scene.Manager.BeginAssetUpdate();
        StepUntil(() => _shownAt.Count > 0, TimeSpan.FromMinutes(2), frameSeconds);

        // The delay starts with the failure's handling on the main thread, and the retry's line is written there
        // in the frame it ends: no worker is involved, so each frame's count is exact.
        var failedAt = _shownAt[0];
        double elapsed;
        // The body runs only for frames that end before 3 s, so the loop leaves elapsed at the
        // first frame on or past the limit, where the retry is due.
        while ((elapsed = StepOneFrame(frameSeconds) - failedAt) < 3)
        {
            Assert.True(Retries() == 0, $"retried after {elapsed:0.00} s of scaled time");
        }

        Assert.True(Retries() == 1, $"{Retries()} retries after {elapsed:0.00} s of scaled time");
    }

    private static double StepOneFrame(float seconds)
    {
        FrameLoop.Step(seconds);
        return Time.TimeSinceStart;
    }

    private static string Record() => new BuildInfo
    {
        BundleVersion = "4.5.6",
        CDN1 = EncryptUtil.Encrypt("http://cdn-main.test", HashKey),
        CDN2 = EncryptUtil.Encrypt("http://cdn-fallback.test", HashKey),
    }.ToJson();

    // A tenth of a second per frame by default: the 3-second retry comes after 30 frames.
    private static void StepUntil(Func<bool> done, TimeSpan limit, float frameSeconds = 0.1f)
    {
        // The limit is wall-clock time, unrelated to the simulated seconds, so a fetch that hangs
        // still ends the test.
        var deadline = DateTime.UtcNow + limit;
        while (!done() && DateTime.UtcNow < deadline)
        {
            FrameLoop.Step(frameSeconds);
            // Gives the server and the request's worker real time to run; stepping frames alone
            // advances only game time.
            Thread.Sleep(1);
        }

        Assert.True(done(), $"not done within {limit.TotalSeconds} s");
    }

    /// <summary>
    /// Decrement returns the new value, so a start of 3 gives 2, 1 and 0 (three 503 answers) and
    /// then -1, which serves the record.
    /// </summary>
    private Task Answer(System.Net.HttpListenerContext context, CancellationToken stop) =>
        Interlocked.Decrement(ref _failuresLeft) >= 0
            ? ScriptedHttpServer.Answer(context, 503, "busy")
            : ScriptedHttpServer.Answer(context, 200, Record());
}
