using GamePlay.Localize;

namespace GamePlay.Services;

/// <summary>Shows an alert through the tool plugin and which of its buttons was pressed.</summary>
internal sealed class AlertSection : ServiceSection
{
    public AlertSection() =>
        Buttons = [new ServiceButton("ShowAlert", TextTable.Get(Keys.AlertShow, "Show an alert"), Show)];

    public override string Title => TextTable.Get(Keys.AlertTitle, "Alert");

    public override IReadOnlyList<ServiceButton> Buttons { get; }

    private void Show()
    {
        if (ToolPlugin.Get(out var why) is not { } plugin)
        {
            SetStatus(why);
            return;
        }

        var ok = TextTable.Get(Keys.AlertOk, "OK");
        var cancel = TextTable.Get(Keys.AlertCancel, "Cancel");
        // The plugin's callbacks reach the main thread through the dispatcher.
        plugin.ShowAlertView(
            TextTable.Get(Keys.AlertTitle, "Alert"),
            TextTable.Get(Keys.AlertText, "Pick a button: the services page shows which one."),
            ok,
            cancel,
            () => AddTrail(TextTable.Get(Keys.AlertPressed, "Pressed") + ": " + ok),
            () => AddTrail(TextTable.Get(Keys.AlertPressed, "Pressed") + ": " + cancel));
        AddTrail(TextTable.Get(Keys.AlertShown, "Alert shown"));
    }
}
