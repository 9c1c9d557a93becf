using GamePlay.Localize;
using GamePlay.Save;
using GamePlay.UI.GuideUI;
using Kolvex.Core;
using Kolvex.Widgets;

namespace GamePlay.Guide;

/// <summary>
/// The home view's guide: it frames the Services button with a tip; the player's click goes through to the button,
/// ends the guide and is kept in the save data, so the guide shows on the first run only, unless asked for again.
/// </summary>
public static class HomeGuide
{
    /// <summary>Seconds the window takes to move onto the button.</summary>
    public const float MoveTime = 0.4f;

    /// <summary>Raised when the guide is asked for again (from the services page).</summary>
    public static event Action? Requested;

    /// <summary>Asks the home view to show the guide again.</summary>
    public static void Request() => Requested?.Invoke();

    /// <summary>Whether guides can run: the UI manager is the widget back end, which has the guide handler.</summary>
    public static bool Available => UIGuideHandler.inst is not null;

    /// <summary>Whether the player has followed the guide once, as the save data says.</summary>
    public static bool Seen => Save?.GuideSeen ?? false;

    /// <summary>Starts the guide on <paramref name="target"/>; false when there is no guide handler or a guide runs already.</summary>
    public static bool Show(Widget target)
    {
        if (UIGuideHandler.inst is not { } guide || guide.IsGuiding)
        {
            return false;
        }

        if (guide.GetTipCom<GuideTipPopup>() is { } tip)
        {
            tip.Text = TextTable.Get(Keys.GuideTip, "Tap Services to try the platform services");
        }

        guide.GuideStart(target, _ => Save?.MarkGuideSeen(), MoveTime);
        return guide.IsGuiding;
    }

    /// <summary>Ends the guide if one runs (before its target goes away).</summary>
    public static void End() => UIGuideHandler.inst?.GuideEnd();

    private static PlayerSaveHandler? Save => Kolvex.Core.GameManager.SaveComponent?.Get<PlayerSaveHandler>();
}
