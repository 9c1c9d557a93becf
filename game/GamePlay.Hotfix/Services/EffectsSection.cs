/*
 * A single button asks the UI manager for the effects window and reports in the status whether
 * that was possible.
 */
using GamePlay.Effects;
using GamePlay.Localize;
using Kolvex.Core;

namespace GamePlay.Services;

/// <summary>Opens the effects view through the widget back end.</summary>
internal sealed class EffectsSection : ServiceSection
{
    public EffectsSection() =>
        Buttons = [new ServiceButton("OpenEffects", TextTable.Get(Keys.EffectsOpen, "Show particle effects"), Open)];

    public override string Title => TextTable.Get(Keys.EffectsTitle, "Effects");

    public override IReadOnlyList<ServiceButton> Buttons { get; }

    private void Open()
    {
        // The pattern fails for another kind of manager and for null alike, so both end in the
        // same message and OpenWindow is not reached.
        if (GameManager.UIManager is not WidgetUIManagerComponent ui)
        {
            SetStatus(TextTable.Get(Keys.EffectsNoWidgets, "The UI manager is not the widget back end"));
            return;
        }

        ui.OpenWindow<EffectsView>();
        SetStatus(TextTable.Get(Keys.EffectsOpened, "Opened: the effects run by real time, also while the game is paused"));
    }
}
