using Kolvex.Desktop.Cli;
using Kolvex.Desktop.Startup;
using Kolvex.Desktop.Tests.Fixtures;
using Kolvex.Engine;
using Kolvex.Engine.Input;
using Kolvex.Platform.Sdk.Social;

namespace Kolvex.Desktop.Tests.Controls;

public sealed class SocialScreenKeyTests : AppTestBase
{
    [Fact]
    public void F_InTheStartScene_ShowsTheSocialScreen_WhichHoldsTime_UntilEscClosesIt()
    {
        var input = new ScriptedInput();
        StartScene.Load(new Options(Headless: true, Frames: null, Net: NetworkReachability.NotReachable));
        Kolvex.Engine.Application.Input = input;
        FrameLoop.Run(9, DesktopApp.HeadlessFrameTime);
        Assert.True(SocialClient.IsInitialized);

        input.TapKey(Key.F);
        FrameLoop.Step(DesktopApp.HeadlessFrameTime);
        var held = Time.TimeSinceStart;
        FrameLoop.Run(10, DesktopApp.HeadlessFrameTime);

        Assert.True(SocialClient.IsScreenShown);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(held, Time.TimeSinceStart);

        input.TapKey(Key.Escape);
        FrameLoop.Step(DesktopApp.HeadlessFrameTime);

        Assert.False(SocialClient.IsScreenShown);
        Assert.Equal(1f, Time.TimeScale);
    }
}
