/*
 * Takes a player through guest login, binding and unbinding Facebook, and logging out, reading
 * each result from the login section's status text. Every step waits for the text or screen that
 * the previous press should lead to, checks it and presses the next button. The user id is picked
 * up after the login and used by the later steps. Once the run is over it is also used to check
 * that the log does not name the player.
 */
using Kolvex.Desktop.Tests.Fixtures;
using Kolvex.Platform.Sdk.Login;
using Kolvex.Widgets;

namespace Kolvex.Desktop.Tests.Game;

/// <summary>The services page's login section in a headless run of the app, driven through its buttons and the SDK's account screen.</summary>
public sealed class LoginSectionTests : AppTestBase
{
    /// <summary>
    /// Keeps the last status read, so that the failure message can quote it after the run has
    /// ended.
    /// </summary>
    private string _status = string.Empty;

    private static Container Section() =>
        (Container)((Container)GamePages.Services!.GetChild("Sections")!).GetChild("LoginSection")!;

    /// <summary>
    /// Stores what it reads as a side effect, so conditions that poll it keep _status up to date.
    /// It needs the services page to be open.
    /// </summary>
    private string Status() => _status = ((TextField)Section().GetChild("Status")!).Text;

    private static void Press(string button) => ((Button)Section().GetChild(button)!).OnClick.Call();

    [Fact]
    public void LoginSection_LogsInAsGuest_BindsAndUnbindsFacebook_LogsOut()
    {
        string uid = string.Empty;
        using var script = new FrameScript()
            .When("home", () => GamePages.Home is not null, () => ((Button)GamePages.Home!.GetChild("Services")!).OnClick.Call())
            .When("page", () => GamePages.Services is not null, () =>
            {
                Assert.StartsWith("Not logged in", Status(), StringComparison.Ordinal);
                // Pressed before any login on purpose: it must only leave the "Log in first"
                // message, which the next step checks.
                Press("Bindfacebook");
                Press("Login");
            })
            .When("account screen", () => AccountScreen.Ins.PageTitle is not null, () =>
            {
                Assert.Contains("Log in first", Status(), StringComparison.Ordinal);
                // Button 0 logs in as a guest, as the status in the next step confirms.
                AccountScreen.Ins.Press(0);
            })
            .When("logged in", () => Status().Contains("Logged in: 游客", StringComparison.Ordinal), () =>
            {
                uid = LoginSdkPlugin.GetUserId();
                // With uid 42 the status has to begin "游客42 · uid 42 · guest"; the result of the
                // last action follows later in the text.
                Assert.StartsWith($"游客{uid} · uid {uid} · guest", Status(), StringComparison.Ordinal);
                Press("Bindfacebook");
            })
            .When("bound", () => Status().Contains("Bound Facebook: Facebook 用户 " + uid, StringComparison.Ordinal), () =>
            {
                Assert.StartsWith($"Facebook 用户 {uid} · uid {uid} · bound account", Status(), StringComparison.Ordinal);
                // The same button unbinds an account that is already bound, so this second press
                // must bring the guest name back with the same uid.
                Press("Bindfacebook");
            })
            .When("unbound", () => Status().EndsWith("Unbound Facebook", StringComparison.Ordinal), () =>
            {
                Assert.StartsWith($"游客{uid} · uid {uid} · guest", Status(), StringComparison.Ordinal);
                Press("Logout");
            })
            .When("logged out", () => Status().EndsWith("Logged out", StringComparison.Ordinal), () =>
                Assert.StartsWith("Not logged in · guest", Status(), StringComparison.Ordinal));

        var exit = DesktopApp.Start(["--headless", "--frames", "7200", "--net", "lan"]);

        Assert.True(script.Failure is null, script.Failure?.ToString());
        Assert.True(script.Waiting is null, "the run ended waiting for: " + script.Waiting + "; status: " + _status + "; errors: " + string.Join(" | ", Logged.Errors));
        Assert.True(exit == 0, "exit " + exit + ": " + string.Join(" | ", Logged.Errors));

        // The app is a release build: the login manager's lines, which name the player, are not written.
        Assert.DoesNotContain("未登录", Logged.Infos);
        // Comes after the checks on the script, so uid has been filled in by the "logged in" step.
        // Both forms in which a line could name the player are searched for.
        Assert.DoesNotContain(Logged.Entries, e => e.Message.Contains("uid:" + uid, StringComparison.Ordinal) || e.Message.Contains("游客" + uid, StringComparison.Ordinal));
    }
}
