using GamePlay.AOT.Tests.Fixtures;
using Kolvex.Engine;
using Kolvex.Platform.Sdk.Backend;
using Kolvex.Platform.Sdk.CrashReports;
using Kolvex.Platform.Sdk.Push;

namespace GamePlay.AOT.Tests.SDK;

public sealed class PushManagerTests : IDisposable
{
    private readonly SdkScene _scene = new();
    /// <summary>
    /// Counted with Interlocked and awaited with Volatile.Read, so the count holds whichever thread
    /// runs the callback.
    /// </summary>
    private int _callbacks;

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void TokenFetch_StoresTheToken_CallsBackOnce_AndTheTokenReachesNoLogLine()
    {
        var push = new SceneObject("push").AddComponent<PushManager>();
        string? tokenInCallback = null;
        push.Init(() =>
        {
            tokenInCallback = push.Token;
            Interlocked.Increment(ref _callbacks);
        });
        _scene.Token.SetResult();
        SdkScene.StepUntil(() => Volatile.Read(ref _callbacks) > 0, "the token");
        var fetched = push.Token!;
        PushClient.RefreshToken();
        PushClient.Deliver(new Dictionary<string, string> { ["secret"] = "payload-text" });

        // Both events handled: the refreshed token stored and the message seen.
        SdkScene.StepUntil(() => push.Token != fetched && push.LastMessage is not null, "the token and message events");

        // The callback ran once the token was stored, not before.
        Assert.Equal(fetched, tokenInCallback);
        var token = push.Token!;
        Assert.Equal(64, token.Length);
        Assert.Equal(1, _callbacks);
        Assert.DoesNotContain(_scene.LogLines.Entries, e =>
            e.Message.Contains(fetched, StringComparison.Ordinal) || e.Message.Contains(token, StringComparison.Ordinal) || e.Message.Contains("payload-text", StringComparison.Ordinal));
    }

    [Fact]
    public void TokenEventBeforeTheFetchCompletes_SetsTheToken_AndCallsNoCallback()
    {
        // The Token gate stays closed here, so the only token can come from the event raised by
        // hand below.
        var push = new SceneObject("push").AddComponent<PushManager>();
        push.Init(() => Interlocked.Increment(ref _callbacks));

        push.TokenReceive(null, new PushTokenEventArgs("early-token"));

        Assert.Equal("early-token", push.Token);
        Assert.Equal(0, _callbacks);
    }

    [Fact]
    public void MessageText_CarriesOnlyItsIdAndSender()
    {
        var message = new PushMessage("m-1", "sender", new Dictionary<string, string> { ["k"] = "v" });

        Assert.Equal("id=m-1 from=sender", message.ToString());
    }

    [Fact]
    public void CrashReportInitializer_Defaults_AndForwardsAppendToTheReportFile()
    {
        // The report file is appended to, so lines left from an earlier run would break the exact
        // comparison at the end.
        if (File.Exists(CrashReportClient.FilePath))
        {
            File.Delete(CrashReportClient.FilePath);
        }

        var crash = new SceneObject("crash").AddComponent<CrashReportInitializer>();
        Assert.Equal((BackendLogLevel.Info, false), (crash.LogLevel, crash.UncaugthAsFatal));
        crash.UncaugthAsFatal = true;
        crash.LogLevel = BackendLogLevel.Error;

        crash.Init();
        crash.Log("line one");
        crash.SetCustomKey("level", "3");
        crash.SetUserId("u-7");
        crash.LogException(new InvalidOperationException("boom"));
        // Switching collection off still writes its own line; the Log after it must leave none.
        crash.ToggleCrashReportCollection(false);
        crash.Log("not collected");

        Assert.Equal(BackendLogLevel.Error, MobileBackend.LogLevel);
        var lines = File.ReadAllLines(CrashReportClient.FilePath);
        // Cuts each line after its first space, so "X log line one" compares as "log line one" and
        // the varying prefix is ignored.
        Assert.Equal(
            ["uncaught-as-fatal on", "log line one", "key level=3", "user u-7", "non-fatal System.InvalidOperationException: boom", "collection off"],
            lines.Select(l => l[(l.IndexOf(' ', StringComparison.Ordinal) + 1)..]));
    }
}
