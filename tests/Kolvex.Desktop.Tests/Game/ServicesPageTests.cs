/*
 * Runs the sample game's services page inside the real headless app and checks what its buttons
 * lead to. Each test builds a FrameScript of named steps, each with a condition to wait for and an
 * action, then calls DesktopApp.Start, which blocks while the frames run and the script plays.
 * Section, Status and Press reach into the live page for a section, its status text and a button's
 * handler. Once the run is over, the tests look at the script's outcome first and then at the
 * files and logs the run left.
 */
using Kolvex.Desktop.Tests.Fixtures;
using Kolvex.Platform.Sdk.Analytics;
using Kolvex.Platform.Sdk.CrashReports;
using Kolvex.Platform.Sdk.Social;
using Kolvex.Platform.Sdk.ToolPlugin;
using Kolvex.Widgets;

namespace Kolvex.Desktop.Tests.Game;

/// <summary>The sample game's services page in a headless run of the app, driven through its buttons.</summary>
public sealed class ServicesPageTests : AppTestBase
{
    /// <summary>
    /// Looks the section up afresh in the open page on each call, so it works only in steps where
    /// GamePages.Services is set; a missing section or a closed page throws inside the step.
    /// </summary>
    private static Container Section(string name) =>
        (Container)((Container)GamePages.Services!.GetChild("Sections")!).GetChild(name)!;

    private static string Status(string section) => ((TextField)Section(section).GetChild("Status")!).Text;

    /// <summary>
    /// Invokes the click handler directly, with no pointer input, so these tests say nothing about
    /// whether a button can be hit on screen.
    /// </summary>
    private static void Press(Container owner, string button) => ((Button)owner.GetChild(button)!).OnClick.Call();

    [Fact]
    public void ServicesPage_FromHome_SectionsAnswerTheirButtons_BackReturnsHome()
    {
        // The script has to exist before DesktopApp.Start, which returns only when the run has
        // ended.
        using var script = new FrameScript()
            .When("home", () => GamePages.Home is not null, () => Press(GamePages.Home!, "Services"))
            .When("page", () => GamePages.Services is not null, () =>
            {
                Assert.Null(GamePages.Home);
                var sections = ((Container)GamePages.Services!.GetChild("Sections")!).Children.Select(c => c.Name).ToList();
                // Pins the first five sections and their order; Take(5) leaves room for later ones
                // such as AnalyticsSection and SocialSection.
                Assert.Equal(["PushSection", "CrashReportSection", "ToastSection", "AlertSection", "RestartSection"], sections.Take(5));
                // All four buttons are pressed in one step; the steps that follow wait for the
                // push and the alert, whose answers show up in later frames.
                Press(Section("PushSection"), "SendPush");
                Press(Section("CrashReportSection"), "SendReport");
                Press(Section("ToastSection"), "ShowToast");
                Press(Section("AlertSection"), "ShowAlert");
            })
            .When("push seen", () => Status("PushSection").Contains("PushManager received: id=desktop-", StringComparison.Ordinal), () => { })
            .When("alert up", () => ToolPluginScreen.Ins.Dialog is not null, () =>
            {
                Assert.Equal("Hello from the services page", ToolPluginScreen.Ins.Toast);
                // Answers the alert with its right button, which the next step sees as "Pressed:
                // OK" in the section's status.
                ToolPluginScreen.Ins.Dialog!.OnRight();
            })
            .When("alert answered", () => Status("AlertSection").EndsWith("Pressed: OK", StringComparison.Ordinal), () =>
            {
                // The start and the end of the status are checked separately, leaving the text
                // between the path and " non-fatal" open.
                Assert.StartsWith(CrashReportClient.RelativePath + ": ", Status("CrashReportSection"), StringComparison.Ordinal);
                Assert.EndsWith(" non-fatal System.InvalidOperationException: services page test report", Status("CrashReportSection"), StringComparison.Ordinal);
                Press(GamePages.Services!, "Back");
            })
            .When("home again", () => GamePages.Home is not null, () => Assert.Null(GamePages.Services));

        // The 7200 frames bound the run, so a condition that never holds ends in the Waiting
        // assertion below and not in a hang.
        var exit = DesktopApp.Start(["--headless", "--frames", "7200", "--net", "lan"]);

        // Failure is checked before Waiting, so a step that threw is reported with its own
        // exception.
        Assert.True(script.Failure is null, script.Failure?.ToString());
        Assert.True(script.Waiting is null, "the run ended waiting for: " + script.Waiting + "; errors: " + string.Join(" | ", Logged.Errors));
        Assert.True(exit == 0, "exit " + exit + ": " + string.Join(" | ", Logged.Errors));

        // The report went through the framework's forwards and the game's entry into the crash-report file.
        var lines = File.ReadAllLines(CrashReportClient.FilePath);
        Assert.Contains(lines, l => l.EndsWith(" non-fatal System.InvalidOperationException: services page test report", StringComparison.Ordinal));
        // The log names the exception by its short type name, while the crash-report file has the
        // full System.InvalidOperationException.
        Assert.Contains(Logged.Infos, l => l == "[Crashlytics] non-fatal InvalidOperationException: services page test report");
    }

    [Fact]
    public void AnalyticsAndSocialSections_SendEvents_ShowTheFile_AndTraceTheTimeScale()
    {
        using var script = new FrameScript()
            .When("home", () => GamePages.Home is not null, () => Press(GamePages.Home!, "Services"))
            .When("page", () => GamePages.Services is not null, () =>
            {
                // The order matters: SendEvent comes before AddCoins, so the coins event is the
                // last line of the status checked below.
                Press(Section("AnalyticsSection"), "SendEvent");
                Press(Section("AnalyticsSection"), "AddCoins");
                Press(Section("SocialSection"), "SendAppEvent");
                Press(Section("SocialSection"), "ShowSocialScreen");
            })
            .When("screen up", () => SocialClient.IsScreenShown && Status("SocialSection").Contains("Time scale 0 (game hidden)", StringComparison.Ordinal), () => SocialClient.HideScreen())
            .When("restored", () => Status("SocialSection").EndsWith("Time scale 1", StringComparison.Ordinal), () =>
            {
                var analytics = Status("AnalyticsSection").Split('\n');
                Assert.Equal(AnalyticsClient.RelativePath + ":", analytics[0]);
                Assert.Contains(analytics, l => l.StartsWith("track services_test ", StringComparison.Ordinal) && l.EndsWith("source=services page, count=1}", StringComparison.Ordinal));
                // The newest event stands last, so [^1] is the user_add line from AddCoins, ending
                // in its amount of 10.
                Assert.StartsWith("user_add ", analytics[^1], StringComparison.Ordinal);
                Assert.EndsWith("{coins=10}", analytics[^1], StringComparison.Ordinal);
                // Contains and not EndsWith, because the status goes on to the time scale line
                // that the step's condition waited for.
                Assert.Contains("Sent: Services Test → " + SocialClient.RelativePath, Status("SocialSection"), StringComparison.Ordinal);
                // Ends the run as soon as the last step has passed, without playing out the
                // remaining frames.
                Kolvex.Engine.Application.Quit();
            });

        DesktopApp.Start(["--headless", "--frames", "7200", "--net", "lan"]);

        Assert.True(script.Failure is null, script.Failure?.ToString());
        Assert.True(script.Waiting is null, "the run ended waiting for: " + script.Waiting + "; errors: " + string.Join(" | ", Logged.Errors));
        // Reads the event back from the file, so the test does not rest on the page's own "Sent:"
        // text.
        Assert.Contains(SocialClient.ReadAll(SocialClient.FilePath), e => e.Name == "Services Test");
    }
}
