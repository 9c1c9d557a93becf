/*
 * Checks that the resolution controller can return the screen to a recorded size and leaves it
 * alone when none was recorded. A fixed display supplies the starting size.
 */
using Kolvex.Engine;

namespace Kolvex.Core.Tests.Startup;

public sealed class ResolutionControllerTests
{
    public ResolutionControllerTests() => Kolvex.Engine.Application.Reset();

    [Fact]
    public void SetToDefaultResolution_AfterRenderSettingStarted_RestoresRecordedSizeFullScreen()
    {
        Screen.Display = new FixedDisplay(800, 600);
        var render = new SceneObject("Render").AddComponent<RenderSettingComponent>();
        // The frame lets the render setting start, which records 800 by 600. The size must be
        // changed after this step, or 320 by 200 would be recorded instead.
        FrameLoop.Step(0.016f);
        Screen.SetResolution(320, 200, false);

        render.ResolutionController.SetToDesignResolution();
        Assert.Equal((320, 200), (Screen.Width, Screen.Height));
        render.ResolutionController.SetToDefaultResolution();

        // Full screen comes back as true although the previous call had turned it off.
        Assert.Equal((800, 600, true), (Screen.Width, Screen.Height, Screen.FullScreen));
    }

    [Fact]
    public void SetToDefaultResolution_NothingRecorded_LeavesScreenUnchanged()
    {
        Screen.Display = new FixedDisplay(640, 480);

        new ResolutionController().SetToDefaultResolution();

        Assert.Equal((640, 480, false), (Screen.Width, Screen.Height, Screen.FullScreen));
    }

    [Fact]
    public void New_HasDesignDefaults()
    {
        var controller = new ResolutionController();

        Assert.Equal((750, 1334), (controller.DesignWidth, controller.DesignHeight));
    }
}
