using GamePlay.Audio;
using GamePlay.Localize;
using Kolvex.Core;
using Kolvex.Engine.Rendering;
using Kolvex.Widgets;

namespace GamePlay.Services;

/// <summary>
/// The services page's UI object over the whole design area: a Back button and a scrolling column of sections, each
/// with its title, its buttons and its status line. The sections come from <see cref="ServiceSections"/>, made anew
/// with each page.
/// </summary>
public sealed class ServicesPanel : Container, IUI
{
    private const float Margin = 24;
    private const float Pad = 16;
    private const float TitleSize = 28;
    private const float StatusSize = 20;
    private const float ButtonHeight = 60;
    private const float ButtonMaxWidth = 320;
    private const float ButtonGap = 12;
    private const int ButtonsPerRow = 3;
    private static readonly Color Backdrop = new(30, 52, 86);
    private static readonly Color SectionFill = new(44, 70, 110);
    private static readonly Color StatusInk = new(200, 220, 240);

    private readonly Container _column;
    private readonly List<(ServiceSection Section, Container Box, TextField Status, float StatusTop)> _shown = [];

    /// <summary>Builds the page and its sections at the toolkit root's design size.</summary>
    public ServicesPanel()
    {
        var ui = UIRoot.Instance;
        Name = "ServicesView";
        BackgroundColor = Backdrop;
        Opaque = true;
        SetSize(ui.DesignWidth, ui.DesignHeight);

        var title = new TextField { Name = "Title", Text = TextTable.Get(Keys.ServicesTitle, "Services"), FontSize = 40, Align = TextAlign.Center, VerticalAlign = VerticalAlign.Middle };
        title.SetSize(ui.DesignWidth, 96);
        title.SetXY(0, 16);
        AddChild(title);

        Back = new Button { Name = "Back", Title = TextTable.Get(Keys.Back, "Back"), TitleFontSize = 26 };
        Back.SetSize(150, 64);
        Back.SetXY(Margin, 32);
        ClickWithoutDefaultSound(Back);
        AddChild(Back);

        _column = new Container { Name = "Sections" };
        _column.SetSize(ui.DesignWidth - (2 * Margin), ui.DesignHeight - 136 - Margin);
        _column.SetXY(Margin, 136);
        AddChild(_column);

        foreach (var make in ServiceSections.All)
        {
            AddSection(make());
        }

        Stack();
        _column.EnableScrolling(ScrollDirection.Vertical);
    }

    /// <summary>The button that leads back to the home view.</summary>
    public Button Back { get; }

    /// <summary>The sections in the order shown.</summary>
    public IReadOnlyList<ServiceSection> Sections => _shown.ConvertAll(s => s.Section);

    /// <summary>The scrolling column that holds one container per section, named after the section's class.</summary>
    public Container Column => _column;

    /// <summary>Runs each section's update; called once a frame while the page is shown.</summary>
    public void Update()
    {
        foreach (var (section, _, _, _) in _shown)
        {
            section.Update();
        }
    }

    public void ShowView(bool isFullView, Container? root = null) => (root ?? UIRoot.Instance).AddChild(this);

    public void HideView(Container? root = null) => RemoveFromParent();

    /// <summary>Closes the sections, then the page.</summary>
    public void DestroyView()
    {
        foreach (var (section, _, _, _) in _shown)
        {
            section.Close();
        }

        Dispose();
    }

    private void AddSection(ServiceSection section)
    {
        var width = _column.Width;
        var box = new Container { Name = section.GetType().Name, BackgroundColor = SectionFill };
        var heading = new TextField { Name = "Title", Text = section.Title, FontSize = TitleSize };
        heading.SetSize(width - (2 * Pad), TitleSize * 1.4f);
        heading.SetXY(Pad, Pad);
        box.AddChild(heading);

        var top = Pad + (TitleSize * 1.4f) + 8;
        var buttons = section.Buttons;
        var perRow = Math.Min(ButtonsPerRow, Math.Max(1, buttons.Count));
        var buttonWidth = Math.Min(ButtonMaxWidth, (width - (2 * Pad) - ((perRow - 1) * ButtonGap)) / perRow);
        for (var i = 0; i < buttons.Count; i++)
        {
            var entry = buttons[i];
            var button = new Button { Name = entry.Name, Title = entry.Title, TitleFontSize = 22 };
            button.SetSize(buttonWidth, ButtonHeight);
            button.SetXY(Pad + (i % perRow * (buttonWidth + ButtonGap)), top + (i / perRow * (ButtonHeight + ButtonGap)));
            button.OnClick.Add(() => entry.OnClick());
            ClickWithoutDefaultSound(button);
            box.AddChild(button);
        }

        var rows = (buttons.Count + perRow - 1) / perRow;
        var statusTop = top + (rows * (ButtonHeight + ButtonGap)) + 4;
        var status = new TextField { Name = "Status", FontSize = StatusSize, Color = StatusInk, WordWrap = true, Text = section.Status };
        status.SetSize(width - (2 * Pad), StatusSize * 1.2f);
        status.SetXY(Pad, statusTop);
        box.AddChild(status);
        _column.AddChild(box);
        _shown.Add((section, box, status, statusTop));
        section.StatusChanged += () =>
        {
            status.Text = section.Status;
            Stack();
        };
    }

    // The widget back end's button handler gives buttons a default click; under the template back end there is none.
    private static void ClickWithoutDefaultSound(Button button)
    {
        if (button.Sound is null)
        {
            button.OnClick.Add(() => Sounds.PlayUI(Sounds.Click));
        }
    }

    // Each box is as tall as its status text; the boxes below move with it.
    private void Stack()
    {
        var y = 0f;
        foreach (var (_, box, status, statusTop) in _shown)
        {
            var lines = status.Text.Length == 0 ? 0 : status.TextSize.Y;
            status.SetSize(status.Width, Math.Max(StatusSize * 1.2f, lines));
            box.SetSize(_column.Width, statusTop + status.Height + Pad);
            box.SetXY(0, y);
            y += box.Height + Pad;
        }
    }
}
