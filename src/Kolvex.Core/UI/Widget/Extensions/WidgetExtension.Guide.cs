using Kolvex.Widgets;

namespace Kolvex.Core;

/// <summary>Operations of the game's views on UI objects of the widget back end.</summary>
public static partial class WidgetExtension
{
    /// <summary>
    /// Starts a guide on <paramref name="obj"/> through <see cref="UIGuideHandler.inst"/>; throws
    /// <see cref="InvalidOperationException"/> while the UI manager is not an initialised widget back end.
    /// </summary>
    public static void GuideStart(this Widget obj, Action<Widget>? clickAction = null, float moveTime = 0, bool guideEndSelf = true) =>
        (UIGuideHandler.inst ?? throw new InvalidOperationException("no guide handler: GameManager.UIManager is not an initialised widget back end"))
            .GuideStart(obj, clickAction, moveTime, guideEndSelf);

    /// <summary>Hides the running guide, if any; <paramref name="obj"/> is not used.</summary>
    public static void GuideEnd(this Widget obj)
    {
        if (UIGuideHandler.inst is { M_Start: true } handler)
        {
            handler.GuideHide();
        }
    }
}
