using Kolvex.Desktop.Overlay;
using Kolvex.Desktop.Startup;
using Kolvex.Desktop.Tests.Fixtures;
using Kolvex.Engine;
using Kolvex.Engine.Rendering;

namespace Kolvex.Desktop.Tests.Overlay;

public sealed class StatusOverlayTests : IDisposable
{
    private readonly DataFolder _data;
    private readonly RecordingRenderer _recorder = new();

    public StatusOverlayTests()
    {
        AppState.Reset();
        _data = new DataFolder();
        Kolvex.Engine.Application.Renderer = _recorder;
    }

    public void Dispose()
    {
        AppState.Reset();
        _data.Dispose();
    }

    [Fact]
    public void Draw_ShowsTitleProcedureFrameAndRecentLog()
    {
        StartScene.Load();

        FrameLoop.Run(3, DesktopApp.HeadlessFrameTime);

        var texts = _recorder.LastFrame.OfType<TextCommand>().Select(c => c.Text).ToList();
        Assert.Contains("Kolvex 启动器", texts);
        Assert.Contains("Procedure: Kolvex.Desktop.Demo.DemoBootProcedure", texts);
        // The frame number is drawn digit by digit right after its label, so no string is made for it each frame.
        Assert.Equal("3", texts[texts.IndexOf("Frame: ") + 1]);
        Assert.Contains("Global.EnvironmentMode = Release", texts);
        Assert.Contains("[Demo] booting the framework", texts);
    }

    [Fact]
    public void Draw_AfterTheAssetsLoaded_ShowsThePackageTextureAndItsTextWithChinese()
    {
        StartScene.Load();

        FrameLoop.Run(60, DesktopApp.HeadlessFrameTime);

        var frame = _recorder.LastFrame;
        var picture = Assert.Single(frame.OfType<TextureCommand>());
        Assert.Equal("Assets/Bundles/Textures/logo.png", picture.Texture.Name);
        var overlay = SceneObject.FindObjectOfType<StatusOverlay>()!;
        Assert.Equal(overlay.PictureRect(picture.Texture, _recorder.Width), picture.Target);
        Assert.Equal((256f, 128f), (picture.Target.Width, picture.Target.Height));

        var texts = frame.OfType<TextCommand>().ToList();
        Assert.Contains(texts, t => t.Text == "content version 1.0.0 from the built-in copy; music: null");
        var chinese = Assert.Single(texts, t => t.Text == "欢迎来到 Kolvex 示例游戏。");

        // The text sits below the picture, not over it.
        Assert.True(chinese.Position.Y >= picture.Target.Bottom, $"text at {chinese.Position.Y}, picture ends at {picture.Target.Bottom}");
    }
}
