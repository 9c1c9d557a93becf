using Kolvex.Widgets;

namespace Kolvex.Core;

/// <summary>Operations of the game's views on the toolkit's objects, for the widget back end.</summary>
public static partial class WidgetExtension
{
    /// <summary>
    /// Gives <paramref name="button"/> the clip at <paramref name="soundPath"/> as its click sound; none for an empty
    /// address or a missing clip. Throws <see cref="InvalidOperationException"/> when there is no button handler (the UI
    /// manager is not the widget back end, or its <c>Init</c> has not run).
    /// </summary>
    public static void SetClickSound(this Button button, string soundPath)
    {
        ArgumentNullException.ThrowIfNull(button);
        var handler = UIBtnHandler.inst
            ?? throw new InvalidOperationException($"button '{button.Name}' gets no click sound '{soundPath}': there is no button handler (the UI manager is not the widget back end, or its Init has not run)");
        button.Sound = handler.GetBtnClickSound(soundPath);
    }
}
