using GamePlay.Localize;
using GamePlay.Placement;
using Kolvex.Engine;

namespace GamePlay.Services;

/// <summary>Opens the world markers: a panel moving through the world, and the arrow that points at it off screen.</summary>
internal sealed class WorldMarkersSection : ServiceSection
{
    private WorldMarkersView? _view;

    public WorldMarkersSection() =>
        Buttons = [new ServiceButton("ShowMarkers", TextTable.Get(Keys.MarkersOpen, "Show the markers"), Open)];

    public override string Title => TextTable.Get(Keys.MarkersTitle, "World markers");

    public override IReadOnlyList<ServiceButton> Buttons { get; }

    /// <summary>The view while it is open.</summary>
    public WorldMarkersView? View => _view;

    public override void Update() => _view?.Update(Time.DeltaTime);

    public override void Close() => Shut();

    private void Open()
    {
        _view ??= WorldMarkersView.Show(Shut);
        SetStatus(TextTable.Get(Keys.MarkersOpened, "Shown: a panel moves through the world"));
    }

    private void Shut()
    {
        _view?.Dispose();
        _view = null;
    }
}
