/*
 * A single button shows a toast through the plugin that ToolPlugin.Get returns, and the status
 * repeats the text or gives the reason there is no plugin.
 */
using GamePlay.Localize;

namespace GamePlay.Services;

/// <summary>Shows a toast through the tool plugin.</summary>
internal sealed class ToastSection : ServiceSection
{
    public ToastSection() =>
        Buttons = [new ServiceButton("ShowToast", TextTable.Get(Keys.ToastShow, "Show a toast"), Show)];

    public override string Title => TextTable.Get(Keys.ToastTitle, "Toast");

    public override IReadOnlyList<ServiceButton> Buttons { get; }

    private void Show()
    {
        if (ToolPlugin.Get(out var why) is not { } plugin)
        {
            SetStatus(why);
            return;
        }

        // Looked up once, so the toast and the status show the same words.
        var text = TextTable.Get(Keys.ToastText, "Hello from the services page");
        plugin.ShowToast(text);
        SetStatus(TextTable.Get(Keys.ToastShown, "Shown") + ": " + text);
    }
}
