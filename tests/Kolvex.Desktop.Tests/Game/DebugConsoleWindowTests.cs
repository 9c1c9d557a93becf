/*
 * Opens the debug console from the services page in a window and checks that its menu is built
 * once and that the panel is drawn where its layout says. The per-frame callback leaves the home
 * page, presses the console button twice, and two frames later copies the console's state, its
 * layout and a screenshot before stopping the run. The asserts then sample the screenshot at
 * positions taken from that layout.
 */
using Kolvex.Core;
using Kolvex.Desktop.Startup;
using Kolvex.Desktop.Tests.Fixtures;
using Kolvex.Engine;
using Kolvex.Engine.Rendering;
using Kolvex.Platform.Sdk.DebugConsole;
using Kolvex.Testing;
using Kolvex.Widgets;
using static Kolvex.Desktop.Tests.Fixtures.ScreenPixels;

namespace Kolvex.Desktop.Tests.Game;

[Collection(WindowCollection.Name)]
public sealed class DebugConsoleWindowTests : WindowTestBase
{
    /// <summary>
    /// These fills are used in two ways: as the colour expected near a box's corner, and as the
    /// background against which CountInk looks for text.
    /// </summary>
    private static readonly Color PanelFill = new(18, 22, 30);
    private static readonly Color TabChosen = new(70, 120, 200);
    private static readonly Color ButtonFill = new(52, 92, 150);
    private static readonly Color BoxFill = new(250, 250, 252);
    [Fact]
    public void ServicesPageSection_StartsTheMenuOnce_AndOpensThePanelOverTheGame()
    {
        var shot = ShotPath("console.png");
        var openedAt = -1;
        ConsoleLayout? layout = null;
        var (open, menu) = (false, 0);
        WindowHost.Run(GameWindow(), runner =>
        {
            // Has no flag of its own: the click is repeated on each callback until GamePages.Home
            // is null, and only then can the later branches run.
            if (GamePages.Home is { } home)
            {
                ((Button)home.GetChild("Services")!).OnClick.Call();
            }
            else if (openedAt < 0 && GamePages.Services is { } page)
            {
                var section = (Container)((Container)page.GetChild("Sections")!).GetChild("DebugConsoleSection")!;
                var button = (Button)section.GetChild("OpenConsole")!;
                button.OnClick.Call();
                // The second press is deliberate: it shows that opening again does not add the
                // options a second time, which would make 16 instead of 8.
                button.OnClick.Call();
                openedAt = runner.FramesRun;
            }
            else if (openedAt >= 0 && runner.FramesRun == openedAt + 2)
            {
                var console = DebugConsole.Instance!;
                (open, menu) = (console.IsOpen, console.Options.Count(o => o.Category == GMTool.CrashReportCategory));
                // Laid out for the renderer's current size, so the boxes are in the same pixels as
                // the screenshot taken next.
                layout = console.Lay(runner.Renderer.Width, runner.Renderer.Height);
                runner.Renderer.Screenshot(shot);
                runner.Stop();
            }
        });

        Assert.True(layout is not null, "the services page's debug console section was never reached");
        Assert.True(open);
        Assert.Equal(8, menu); // started once for two presses

        var image = PngImage.Load(shot);
        Assert.True(IsNear(image.GetPixel((int)layout.Panel.X + 4, (int)layout.Panel.Bottom - 6), PanelFill, 40), "no panel");
        Assert.True(image.CountInk(new RectF(layout.Title.X, layout.Title.Y, 300, 30), PanelFill, 40) > 150, "the panel has no title");
        // Single also checks the count: it throws unless there is exactly one tab.
        var tab = layout.Tabs.Single().Box;
        Assert.True(IsNear(image.GetPixel((int)tab.X + 3, (int)tab.Y + 3), TabChosen, 24), "no tab for the crash-report category");
        Assert.True(image.CountInk(tab, TabChosen) > 100, "the tab has no title");
        var rows = layout.Options;
        Assert.Equal("模拟异常抛出", rows[0].Option.Name);
        Assert.True(IsNear(image.GetPixel((int)rows[0].Box.X + 3, (int)rows[0].Box.Y + 3), ButtonFill, 24), "no button row");
        Assert.True(image.CountInk(rows[0].Box, ButtonFill) > 100, "the Chinese button title left no ink");
        // Looks the row up by its name rather than its index, then samples 6 pixels in from the
        // left at half height, where the text box's fill should show.
        var key = rows.Single(r => r.Option.Name == "Key").Box;
        Assert.True(IsNear(image.GetPixel((int)key.X + 6, (int)(key.Y + (key.Height / 2))), BoxFill, 24), "no text box for Key");
    }
}
