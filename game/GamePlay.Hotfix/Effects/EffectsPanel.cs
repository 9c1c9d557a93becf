using GamePlay.Localize;
using Kolvex.Core;
using Kolvex.Engine.Rendering;
using Kolvex.Widgets;

namespace GamePlay.Effects;

/// <summary>
/// The effects view's UI object over the whole design area: a title, a Back button, a panel of three effect boxes that
/// each clip their effect, the game's pause button and a line with the game's clock and the real one.
/// </summary>
public sealed class EffectsPanel : Container, IUI
{
    private const float BoxSize = 300;
    private static readonly Color Backdrop = new(16, 20, 34);
    private static readonly Color PanelFill = new(28, 36, 58);
    private static readonly Color BoxFill = new(10, 14, 26);

    private readonly List<GraphHolder> _holders = [];

    /// <summary>Builds the layout at the toolkit root's design size.</summary>
    public EffectsPanel()
    {
        var ui = UIRoot.Instance;
        Name = "EffectsView";
        BackgroundColor = Backdrop;
        Opaque = true;
        SetSize(ui.DesignWidth, ui.DesignHeight);

        var title = Line("Title", TextTable.Get(Keys.EffectsTitle, "Effects"), 40, 16, 96);
        AddChild(title);

        Back = new Button { Name = "Back", Title = TextTable.Get(Keys.Back, "Back"), TitleFontSize = 26 };
        Back.SetSize(150, 64);
        Back.SetXY(24, 32);
        AddChild(Back);

        Panel = new Container { Name = "Panel", BackgroundColor = PanelFill };
        var panelWidth = (2 * BoxSize) + 60;
        Panel.SetSize(panelWidth, (2 * BoxSize) + 60);
        Panel.SetXY((ui.DesignWidth - panelWidth) / 2, 140);
        AddChild(Panel);
        string[] names = [TextTable.Get(Keys.EffectsFountain, "Fountain"), TextTable.Get(Keys.EffectsSnow, "Snow"), TextTable.Get(Keys.EffectsBurst, "Burst")];
        (float X, float Y)[] places = [(20, 20), (BoxSize + 40, 20), ((panelWidth - BoxSize) / 2, BoxSize + 40)];
        for (var i = 0; i < places.Length; i++)
        {
            // Particles that fly past the box are clipped by it.
            var box = new Container { Name = "Box" + i, BackgroundColor = BoxFill, ClipChildren = true };
            box.SetSize(BoxSize, BoxSize);
            box.SetXY(places[i].X, places[i].Y);
            var holder = new GraphHolder { Name = "Effect", Touchable = false };
            holder.SetSize(BoxSize, BoxSize);
            box.AddChild(holder);
            var label = new TextField { Name = "Label", Text = names[i], FontSize = 22, Color = new Color(170, 190, 220) };
            label.SetSize(BoxSize - 16, 30);
            label.SetXY(8, 6);
            box.AddChild(label);
            Panel.AddChild(box);
            _holders.Add(holder);
        }

        Pause = new Button { Name = "Pause", TitleFontSize = 26 };
        Pause.SetSize(360, 70);
        Pause.SetXY((ui.DesignWidth - 360) / 2, Panel.Y + Panel.Height + 30);
        AddChild(Pause);

        Clocks = Line("Clocks", string.Empty, 24, Pause.Y + 90, 40);
        Clocks.Color = new Color(200, 220, 240);
        AddChild(Clocks);
        var note = Line("Note", TextTable.Get(Keys.EffectsNote, "Effects run by real time: they go on while the game is paused."), 20, Clocks.Y + 44, 60);
        note.WordWrap = true;
        note.Color = new Color(150, 170, 200);
        AddChild(note);
    }

    /// <summary>The boxes the three effects show in: fountain, snow, burst.</summary>
    public IReadOnlyList<GraphHolder> Holders => _holders;

    /// <summary>The panel that holds the boxes.</summary>
    public Container Panel { get; }

    public Button Back { get; }

    /// <summary>Pauses the game (time scale 0) or lets it run again.</summary>
    public Button Pause { get; }

    /// <summary>The game's clock and the real one.</summary>
    public TextField Clocks { get; }

    public void ShowView(bool isFullView, Container? root = null) => (root ?? UIRoot.Instance).AddChild(this);

    public void HideView(Container? root = null) => RemoveFromParent();

    public void DestroyView() => Dispose();

    private static TextField Line(string name, string text, float size, float y, float height)
    {
        var field = new TextField { Name = name, Text = text, FontSize = size, Align = TextAlign.Center, VerticalAlign = VerticalAlign.Middle, Color = Color.White };
        field.SetSize(UIRoot.Instance.DesignWidth - 48, height);
        field.SetXY(24, y);
        return field;
    }
}
