using GamePlay.Guide;
using GamePlay.Localize;

namespace GamePlay.Services;

/// <summary>Says whether the first-run guide was followed, and goes back to the home view to show it again.</summary>
internal sealed class GuideSection : ServiceSection
{
    public GuideSection()
    {
        Buttons = [new ServiceButton("ShowGuide", TextTable.Get(Keys.GuideShow, "Show the guide again"), HomeGuide.Request)];
        SetStatus(!HomeGuide.Available
            ? TextTable.Get(Keys.GuideUnavailable, "Guides run on the widget UI back end only")
            : HomeGuide.Seen
                ? TextTable.Get(Keys.GuideSeenOnce, "The first-run guide was followed")
                : TextTable.Get(Keys.GuideNotSeen, "The first-run guide was not followed yet"));
    }

    public override string Title => TextTable.Get(Keys.GuideTitle, "Guide");

    public override IReadOnlyList<ServiceButton> Buttons { get; }
}
