using Kolvex.Desktop.Cli;
using Kolvex.Desktop.Startup;
using Kolvex.Desktop.Tests.Fixtures;
using Kolvex.Engine;
using Kolvex.Engine.Rendering;

namespace Kolvex.Desktop.Tests.Overlay;

/// <summary>The app's frame once the start scene has settled: it draws the same overlay and allocates nothing.</summary>
public sealed class IdleFrameTests : AppTestBase
{
    [Fact]
    public void FrameNumber_DrawnAfterItsLabel_DigitByDigitInPlace()
    {
        var recorder = new RecordingRenderer();
        Kolvex.Engine.Application.Renderer = recorder;
        StartScene.Load(new Options(Headless: true, Frames: null, Net: NetworkReachability.NotReachable));

        FrameLoop.Run(1205, DesktopApp.HeadlessFrameTime);

        var texts = recorder.LastFrame.OfType<TextCommand>().ToList();
        var label = texts.FindIndex(c => c.Text == "Frame: ");
        Assert.Equal(["1", "2", "0", "5"], texts.Skip(label + 1).Take(4).Select(c => c.Text));

        // Each digit starts where the text before it ends.
        for (var i = label + 1; i <= label + 4; i++)
        {
            Assert.Equal(texts[i - 1].Position.X + recorder.MeasureText(texts[i - 1].Text, texts[i - 1].Size).X, texts[i].Position.X, 3);
            Assert.Equal(texts[label].Position.Y, texts[i].Position.Y);
        }
    }

    [Fact]
    public void SteadyStateFrame_OfTheStartScene_AllocatesNothing()
    {
        Kolvex.Engine.Application.Renderer = new NullRenderer();
        // No network: the launch waits at the network check with the tip dialog open over the start scene.
        StartScene.Load(new Options(Headless: true, Frames: null, Net: NetworkReachability.NotReachable));

        // Some frames let the buffers reach their size.
        FrameLoop.Run(120, DesktopApp.HeadlessFrameTime);
        var before = GC.GetAllocatedBytesForCurrentThread();
        FrameLoop.Run(300, DesktopApp.HeadlessFrameTime);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
