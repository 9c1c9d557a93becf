/*
 * Checks the wording and order of the info lines written by the push manager, the Android tool
 * plugin and the SDK start-up, and that neither the push token nor a payload gets into the log. A
 * test builds its component, opens a gate of SdkScene or raises an event itself, then steps frames
 * until the line appears in the captured log. The scene changes process-wide state, so it has to
 * be disposed before the next test builds its own.
 */
using GamePlay.AOT.Tests.Fixtures;
using Kolvex.Engine;
using Kolvex.Platform.Sdk.Push;
using SDK;

namespace GamePlay.AOT.LogTests.SDK;

/// <summary>The info lines of the SDK start-up, the push manager and the tool plugin, in a build that writes them.</summary>
public sealed class LogLineTests : IDisposable
{
    private readonly SdkScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Copies the captured lines at the moment of the call, so a list held by a test does not grow;
    /// read it again after stepping.
    /// </summary>
    private List<string> Infos => [.. _scene.LogLines.Infos];

    [Fact]
    public void Push_InitTokenAndMessage_EachLogTheirLine_WithoutTokenOrPayload()
    {
        var push = new SceneObject("push").AddComponent<PushManager>();
        var called = 0;
        push.Init(() => Interlocked.Increment(ref called));
        _scene.Token.SetResult();
        SdkScene.StepUntil(() => Volatile.Read(ref called) > 0, "the token");
        PushClient.RefreshToken();
        // Contains compares whole lines, so the line has to end right after the space, with no
        // token behind it.
        SdkScene.StepUntil(() => Infos.Contains("[FCM] 设备token "), "the token event's line");
        PushClient.Deliver(new Dictionary<string, string> { ["secret"] = "payload-text" });
        SdkScene.StepUntil(() => Infos.Exists(l => l.StartsWith("[FCM] 接受到推送 ", StringComparison.Ordinal)), "the message's line");

        var infos = Infos;
        Assert.Equal("[FCM] 初始化云推送", infos[0]);
        Assert.Contains("FCM 设备token ", infos);
        var message = Assert.Single(infos, l => l.StartsWith("[FCM] 接受到推送 ", StringComparison.Ordinal));
        Assert.Matches(@"^\[FCM\] 接受到推送 id=desktop-\d+ from=kolvex-desktop$", message);
        var token = push.Token!;
        Assert.DoesNotContain(_scene.LogLines.Entries, e => e.Message.Contains(token, StringComparison.Ordinal) || e.Message.Contains("payload-text", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(-1, "最右边的")]
    [InlineData(-2, "中间的")]
    [InlineData(-3, "最左边的")]
    public void AlertButton_LogsTheTapWhereItArrives_ThenTheCodeAndTheButtonOnTheMainThread(int code, string button)
    {
        var plugin = new SceneObject("plugin").AddComponent<QN_AndroidPlugin>();
        plugin.Init();
        plugin.ShowAlertView("t", "c", "ok", "no", null, null);

        var java = new Thread(() => new QN_AndroidPlugin.AlterViewCallback(plugin.OnAlertButton).OnClickButton(code));
        java.Start();
        // No frame has run when Join returns, so a line present now was written on the calling
        // thread. For -1 that is "Button Tapped:-1"; the other two lines need the next frame.
        java.Join();
        Assert.Equal(["Button Tapped:" + code], Infos);
        SdkScene.Step();

        Assert.Equal(["Button Tapped:" + code, "处理按钮事件:" + code, button], Infos);
    }

    [Fact]
    public void BackendAvailable_LogsThatItStarted()
    {
        _scene.Backend.SetResult();
        SDKManager.Ins!.Init(null, null);

        SdkScene.StepUntil(() => Infos.Exists(l => l.StartsWith("[Backend] mobile backend ", StringComparison.Ordinal)), "the backend's line");

        Assert.Matches(@"^\[Backend\] mobile backend \S.* started$", Infos.Find(l => l.StartsWith("[Backend] ", StringComparison.Ordinal))!);
    }
}
