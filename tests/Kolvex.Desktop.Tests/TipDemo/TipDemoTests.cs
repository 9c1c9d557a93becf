using GamePlay.AOT;
using Kolvex.Desktop.Cli;
using Kolvex.Desktop.Tests.Fixtures;
using Kolvex.Widgets;

namespace Kolvex.Desktop.Tests.TipDemo;

public sealed class TipDemoTests : AppTestBase
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)] // after a launch of the same process that ended at the consent step
    public void HeadlessTipDemo_ShowsATipEvery150Frames_ThroughItsMessages_WithoutErrors(bool afterALaunch)
    {
        if (afterALaunch)
        {
            // No consent: the launch's frames end while it waits at the consent step.
            Kolvex.Engine.Preferences.Reset();
            Assert.Equal(ExitCodes.ErrorLogged, DesktopApp.Start(["--headless", "--frames", "5", "--net", "lan"]));
            AppState.Reset();
        }

        var errorsBefore = Logged.Errors.Count();
        var exit = DesktopApp.Start(["--tip-demo", "--headless", "--frames", "301"]);

        Assert.Equal(ExitCodes.Success, exit);
        Assert.Empty(Logged.Errors.Skip(errorsBefore));
        Assert.Equal(
            [
                "[TipDemo] tip 1/9: zh-CN, message page 0, button page 3",
                "[TipDemo] tip 2/9: zh-CN, message page 1, button page 0",
                "[TipDemo] tip 3/9: zh-CN, message page 3, button page 1",
            ],
            Logged.Infos.Where(l => l.StartsWith("[TipDemo]", StringComparison.Ordinal)));

        // The run's end destroys the handler, which closes the dialog and removes its package.
        Assert.Null(AOTUIHandler.inst);
        Assert.Null(WidgetPackage.GetByName("AOT"));
    }

    [Fact]
    public void TipDemoWithTheGallery_IsRefused()
    {
        using var output = new StringWriter();

        // Both writers are the same, so the message is found whichever stream carries it.
        var exit = AppCommandLine.Invoke(["--tip-demo", "--gallery"], _ => 0, output, output);

        Assert.Equal(ExitCodes.BadArguments, exit);
        Assert.Contains("--gallery and --tip-demo", output.ToString(), StringComparison.Ordinal);
    }
}
