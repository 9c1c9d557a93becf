/*
 * Logs in through the SDK with the app in a window and checks the account screen by its state and
 * by its pixels. The callback given to WindowHost.Run works as a small state machine that takes at
 * most one branch per call: it asks for the login, notes the frame on which the screen appears,
 * captures it and presses the first button two frames later, and stops once the login is through.
 * The results go into locals, and the asserts run on them and on the saved screenshot after the
 * run has ended.
 */
using Kolvex.Desktop.Cli;
using Kolvex.Desktop.Startup;
using Kolvex.Desktop.Tests.Fixtures;
using Kolvex.Engine;
using Kolvex.Engine.Rendering;
using Kolvex.Platform.Sdk.Login;
using Kolvex.Testing;
using Kolvex.Widgets;
using SDK;

namespace Kolvex.Desktop.Tests.Game;

/// <summary>
/// xUnit does not run the classes of one collection in parallel, which matters here because the
/// test drives process-wide state such as AppState and AccountScreen.Ins.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class AccountScreenWindowTests : IDisposable
{
    private static readonly Color Panel = new(250, 250, 252);
    private static readonly Color Main = new(40, 120, 230);
    private static readonly Color Plain = new(228, 228, 234);
    private readonly DataFolder _data;

    public AccountScreenWindowTests()
    {
        VirtualDisplay.Ensure();
        AppState.Reset();
        _data = new DataFolder();
    }

    public void Dispose()
    {
        AppState.Reset();
        _data.Dispose();
    }

    [Fact]
    public void Login_ShowsTheAccountScreenOverTheGame_ItsGuestButtonLogsIn()
    {
        var shot = Path.Combine(_data.Path, "account.png");
        // Stays at -1 until the screen is seen, then holds that frame's number, so it serves both
        // as a stage marker and as the proof that the screen came up.
        var shownAt = -1;
        var asked = false;
        UserInfo? user = null;
        var guest = false;
        (RectF Panel, RectF[] Buttons) layout = default;

        WindowHost.Run(new Options(Headless: false, Frames: 7200, Net: NetworkReachability.ReachableViaLocalAreaNetwork), runner =>
        {
            var login = SDKManager.Ins?.LoginSdkMgr;
            if (!asked && GamePages.Home is not null && login != null)
            {
                // Set before the call so that Login is asked for once; later frames then fall
                // through to the branches below.
                asked = true;
                login.Login(null, null);
            }
            else if (shownAt < 0 && AccountScreen.Ins.PageTitle is not null)
            {
                shownAt = runner.FramesRun;
            }
            else if (shownAt >= 0 && runner.FramesRun == shownAt + 2)
            {
                // A screen first seen at frame 300 is captured at 302. The layout is worked out
                // from the renderer's size in the same call as the screenshot, so its rectangles
                // can be used as pixel positions in the image.
                layout = AccountScreen.Layout(AccountScreen.Ins.Page!, runner.Renderer.Width, runner.Renderer.Height);
                runner.Renderer.Screenshot(shot);
                AccountScreen.Ins.Press(0);
            }
            else if (login != null && login.IsLogin())
            {
                (user, guest) = (login.UserInfo, login.IsGuest());
                runner.Stop();
            }
        });

        Assert.True(shownAt >= 0, "the account screen never showed");
        Assert.True(guest);
        Assert.True(user?.isGuest);
        Assert.StartsWith("游客", user!.userName, StringComparison.Ordinal);

        var image = PngImage.Load(shot);
        var (panel, buttons) = layout;
        Assert.NotNull(buttons);
        Assert.Equal(3, buttons.Length);
        Assert.True(IsNear(image.GetPixel((int)panel.X + 6, (int)panel.Y + 6), Panel), "no panel at its place");
        Assert.True(image.CountInk(new RectF(panel.X, panel.Y, panel.Width, buttons[0].Y - panel.Y), Panel) > 1000, "the page left no text on the panel");

        // The guest button first in the main colour, then the test user and cancel, each with its title.
        Assert.True(IsNear(image.GetPixel((int)buttons[0].X + 4, (int)buttons[0].Y + 4), Main), "no guest button");
        Assert.True(image.CountInk(buttons[0], Main) > 100, "the guest button has no title");
        for (var i = 1; i < 3; i++)
        {
            Assert.True(IsNear(image.GetPixel((int)buttons[i].X + 4, (int)buttons[i].Y + 4), Plain), $"no button {i}");
            Assert.True(image.CountInk(buttons[i], Plain) > 100, $"button {i} has no title");
        }

        // The game shows through the shade beside the panel, darker than the panel.
        var beside = image.GetPixel((int)panel.X / 2, (int)(panel.Y + (panel.Height / 2)));
        // The three channels add up to at most 765, and the panel's own fill adds up to 752, so a
        // sum below 200 is clearly dark.
        Assert.True(beside.R + beside.G + beside.B < 200, $"the game is not shaded ({beside})");
    }

    /// <summary>
    /// Adds up the channel differences and leaves out alpha: 7 off in each channel gives 21 and
    /// passes, 8 gives 24 and does not. Panel and Plain are 62 apart, so a button is not mistaken
    /// for the panel.
    /// </summary>
    private static bool IsNear(Color a, Color b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) < 24;
}
