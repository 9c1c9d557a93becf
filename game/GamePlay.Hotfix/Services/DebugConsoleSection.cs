using GamePlay.Localize;
using Kolvex.Core;
using Kolvex.Platform.Sdk.DebugConsole;

namespace GamePlay.Services;

/// <summary>Starts the debug menu once and opens its panel; its key toggles the panel from then on.</summary>
internal sealed class DebugConsoleSection : ServiceSection
{
    public DebugConsoleSection() =>
        Buttons = [new ServiceButton("OpenConsole", TextTable.Get(Keys.ConsoleOpen, "Open the debug console"), Open)];

    public override string Title => TextTable.Get(Keys.ConsoleTitle, "Debug console");

    public override IReadOnlyList<ServiceButton> Buttons { get; }

    private void Open()
    {
        // The menu's options are added by each start: it is started once per process.
        if (DebugConsole.Instance is null)
        {
            GMTool.Init();
        }

        DebugConsole.Instance!.Open();
        SetStatus(TextTable.Get(Keys.ConsoleHint, "{0} opens and closes the console").Replace("{0}", DebugConsole.ToggleKey.ToString(), StringComparison.Ordinal));
    }
}
