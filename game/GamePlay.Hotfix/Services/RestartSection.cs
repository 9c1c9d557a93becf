/*
 * A single button restarts the app through the plugin that ToolPlugin.Get returns, or shows the
 * reason when there is none.
 */
using GamePlay.Localize;

namespace GamePlay.Services;

/// <summary>Restarts the app through the tool plugin.</summary>
internal sealed class RestartSection : ServiceSection
{
    public RestartSection() =>
        Buttons = [new ServiceButton("Restart", TextTable.Get(Keys.RestartApp, "Restart the app"), Restart)];

    public override string Title => TextTable.Get(Keys.RestartTitle, "Restart");

    public override IReadOnlyList<ServiceButton> Buttons { get; }

    private void Restart()
    {
        if (ToolPlugin.Get(out var why) is not { } plugin)
        {
            SetStatus(why);
            return;
        }

        // Set before the call, so the text is in place when the restart begins.
        SetStatus(TextTable.Get(Keys.Restarting, "Restarting…"));
        plugin.RestartApp();
    }
}
