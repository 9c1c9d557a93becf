using Kolvex.Desktop.Startup;
using Kolvex.Engine;
using Kolvex.Engine.Rendering;

namespace Kolvex.Desktop.Tests.Overlay;

public sealed class StatusOverlayTests
{
    public StatusOverlayTests() => Kolvex.Engine.Engine.Reset();

    [Fact]
    public void Draw_ShowsTitleProcedureFrameAndRecentLog()
    {
        var recorder = new RecordingRenderer();
        Kolvex.Engine.Engine.Renderer = recorder;
        StartScene.Load();

        FrameLoop.Run(3, DesktopApp.HeadlessFrameTime);

        var texts = recorder.LastFrame.OfType<TextCommand>().Select(c => c.Text).ToList();
        Assert.Contains("Kolvex 启动器", texts);
        Assert.Contains("Procedure: Kolvex.Desktop.Demo.DemoBootProcedure", texts);
        Assert.Contains("Frame: 3", texts);
        Assert.Contains("Global.EnvironmentMode = Release", texts);
        Assert.Contains("[Demo] booting the framework", texts);
    }
}
