/*
 * Supplies the English texts as a dictionary handed to TextTable, which looks them up by exact
 * key. Call sites such as AlertSection pass an English wording of their own too, and that one
 * shows while no language is current or when the key has no entry here. Changing a text here
 * leaves the wording at the call site as it was, so keep the two in step.
 */
namespace GamePlay.Localize;

/// <summary>English.</summary>
public sealed class EnglishLanguage() : TextTable(new Dictionary<string, string>(StringComparer.Ordinal)
{
    [Keys.Title] = "Kolvex sample game",
    [Keys.Launches] = "launch {0}",
    [Keys.Restart] = "New content downloaded: restart to apply",
    [Keys.Music] = "Music",
    [Keys.Effects] = "Effects",
    [Keys.Language] = "中文",
    [Keys.Services] = "Services",
    [Keys.ServicesTitle] = "Services",
    [Keys.Back] = "Back",
    [Keys.NoPlugin] = "The SDK manager has no tool plugin",
    [Keys.NoBridge] = "No Java bridge: the tool plugin is not bound",
    [Keys.PushTitle] = "Push message",
    [Keys.PushSend] = "Send a message",
    [Keys.PushSent] = "Sent",
    [Keys.PushSeen] = "PushManager received",
    [Keys.CrashTitle] = "Crash report",
    [Keys.CrashSend] = "Send a non-fatal report",
    [Keys.CrashNoFile] = "Nothing was written to",
    [Keys.ToastTitle] = "Toast",
    [Keys.ToastShow] = "Show a toast",
    [Keys.ToastText] = "Hello from the services page",
    [Keys.ToastShown] = "Shown",
    [Keys.AlertTitle] = "Alert",
    [Keys.AlertShow] = "Show an alert",
    [Keys.AlertText] = "Pick a button: the services page shows which one.",
    [Keys.AlertOk] = "OK",
    [Keys.AlertCancel] = "Cancel",
    [Keys.AlertPressed] = "Pressed",
    [Keys.AlertShown] = "Alert shown",
    [Keys.RestartTitle] = "Restart",
    [Keys.RestartApp] = "Restart the app",
    [Keys.Restarting] = "Restarting…",
    [Keys.About] = "About",
    [Keys.AboutTitle] = "About this page",
    [Keys.AboutLine] = "Drawn from scene templates",
    [Keys.AboutClose] = "Close",
})
{
    // TextTable leaves this abstract, so a table has to state its own code; TextMapper does not
    // read it.
    public override string LanguageCode => "en";
}
