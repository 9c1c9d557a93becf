/*
 * Follows a dialog button press from the tool plugin to a Java proxy. The constructor opens the
 * dialog through a JavaObject call and presses its right button, so every test starts with one
 * press pending and no frame stepped. Stepping frames then either delivers it or, after a quit or
 * reset, must not.
 */
using Kolvex.Engine;
using Kolvex.Engine.Rendering;
using Kolvex.Platform.Sdk.Java;
using Kolvex.Platform.Sdk.ToolPlugin;

namespace Kolvex.Platform.Sdk.Tests.ToolPlugin;

public sealed class ToolPluginCallbackTests : IDisposable
{
    private readonly Recorder _proxy = new();

    public ToolPluginCallbackTests()
    {
        Kolvex.Engine.Application.Reset();
        SdkStandIns.Reset();
        Kolvex.Engine.Application.Renderer = new RecordingRenderer(540, 960);
        new JavaObject("com.qn.androidtool.PluginInstance").Call("ShowAlterView", "t", "c", "ok", "no", _proxy);
        ToolPluginScreen.Ins.Dialog!.OnRight();
    }

    public void Dispose()
    {
        SdkStandIns.Reset();
        Kolvex.Engine.Application.Reset();
    }

    [Fact]
    public void APress_ReachesTheProxyOnceOnAPoolThread_InTheNextFrame()
    {
        Assert.Empty(_proxy.Calls);

        FrameLoop.Step(1f / 60f);
        // The second frame would expose a repeated delivery, which Assert.Single rejects.
        FrameLoop.Step(1f / 60f);

        var (code, onMainThread) = Assert.Single(_proxy.Calls);
        Assert.Equal(ToolPluginInstance.ButtonPositive, code);
        Assert.False(onMainThread);
    }

    [Theory]
    [InlineData(true)] // the app quits
    [InlineData(false)] // the stand-ins are reset, as between tests
    public void APressStillPending_NeverReachesTheProxy(bool quit)
    {
        if (quit)
        {
            Kolvex.Engine.Application.Quit();
        }
        else
        {
            SdkStandIns.Reset();
        }

        FrameLoop.Step(1f / 60f);
        FrameLoop.Step(1f / 60f);

        Assert.Empty(_proxy.Calls);
    }

    private sealed class Recorder() : JavaProxy("com.qn.androidtool.AlterViewCallback")
    {
        public List<(int Code, bool OnMainThread)> Calls { get; } = [];

        public void OnClickButton(int index)
        {
            // Calls arrive on a pool thread, so adding to the list is done under a lock.
            lock (Calls)
            {
                // The thread check is made inside the callback because it describes the calling
                // thread.
                Calls.Add((index, FrameLoop.IsMainThread));
            }
        }
    }
}
