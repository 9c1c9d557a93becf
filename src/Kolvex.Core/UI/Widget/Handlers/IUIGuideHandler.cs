using Kolvex.Widgets;

namespace Kolvex.Core;

/// <summary>Drives tutorial guides: a highlight window over a target, its click forwarded, a tip beside it.</summary>
public interface IUIGuideHandler
{
    /// <summary>Builds the guide layer, its window, mark and tip once.</summary>
    void GuideUICreate();

    /// <summary>Starts a guide on <paramref name="target"/>; ignored while a guide runs.</summary>
    void GuideStart(Widget target, Action<Widget>? clickAction = null, float moveTime = 0, bool guideEndSelf = true);

    /// <summary>Ends the running guide, if any.</summary>
    void GuideEnd();
}
