using GamePlay.Localize;
using GamePlay.Placement;

namespace GamePlay.Services;

/// <summary>Opens two lists with arrows that show while there is more to scroll.</summary>
internal sealed class ListArrowsSection : ServiceSection
{
    private ListArrowsView? _view;

    public ListArrowsSection() =>
        Buttons = [new ServiceButton("ShowLists", TextTable.Get(Keys.ArrowsOpen, "Show the lists"), Open)];

    public override string Title => TextTable.Get(Keys.ArrowsTitle, "List arrows");

    public override IReadOnlyList<ServiceButton> Buttons { get; }

    /// <summary>The view while it is open.</summary>
    public ListArrowsView? View => _view;

    public override void Close() => Shut();

    private void Open()
    {
        _view ??= ListArrowsView.Show(Shut);
        SetStatus(TextTable.Get(Keys.ArrowsOpened, "Shown: arrows beside two lists"));
    }

    private void Shut()
    {
        _view?.Dispose();
        _view = null;
    }
}
