using System.Globalization;
using GamePlay.Localize;
using GamePlay.TemplateViews;
using Kolvex.Core;
using Kolvex.Engine.Rendering;
using Kolvex.Widgets;

namespace GamePlay.Home;

/// <summary>
/// The home view's UI object over the whole design area: the game's name, the code version, how often it was launched,
/// a restart notice after an update, settings for the music and effect volumes and the language, and the way to the
/// services page. Texts come from the current language. Its buttons click with the toolkit's default button sound,
/// which the button handler sets from the start scene.
/// </summary>
public sealed class HomePanel : Container, IUI
{
    private static readonly Color Backdrop = new(30, 52, 86);
    private static readonly Color Banner = new(240, 180, 60);

    private readonly string _title;
    private readonly string _subtitle;
    private readonly TextField _launches;
    private readonly Container _notice;
    private readonly TextField _music;
    private readonly TextField _effects;
    private Action _switchLanguage = () => { };
    private Action _openServices = () => { };

    /// <summary>Builds the layout at the toolkit root's design size; <see cref="Fill"/> gives it what it shows.</summary>
    public HomePanel()
    {
        var ui = UIRoot.Instance;
        var top = ui.DesignHeight * 0.3f;
        Name = "HomeView";
        BackgroundColor = Backdrop;
        Opaque = true;
        SetSize(ui.DesignWidth, ui.DesignHeight);
        var title = TextTable.Get(Keys.Title, "Kolvex 示例游戏");
        var subtitle = "code " + HomeView.CodeVersion;
        _launches = Text(string.Empty, 24, top + 150, Color.White);
        AddChild(Text(title, 56, top, Color.White));
        AddChild(Text(subtitle, 28, top + 90, Color.White));
        AddChild(_launches);

        _music = VolumeRow(Keys.Music, "Music", top + 260, AudioComponent.E_AudioType.BGM);
        _effects = VolumeRow(Keys.Effects, "Effects", top + 340, AudioComponent.E_AudioType.SFX);
        var language = new Button { Name = "Language", Title = TextTable.Get(Keys.Language, "中文"), TitleFontSize = 28 };
        language.SetSize(240, 64);
        language.SetXY((ui.DesignWidth - 240) / 2, top + 430);
        language.OnClick.Add(() => _switchLanguage());
        AddChild(language);
        var services = new Button { Name = "Services", Title = TextTable.Get(Keys.Services, "Services"), TitleFontSize = 28 };
        services.SetSize(240, 64);
        services.SetXY((ui.DesignWidth - 240) / 2, top + 520);
        services.OnClick.Add(() => _openServices());
        AddChild(services);
        ServicesButton = services;
        ShowVolumes();

        _notice = new Container { Name = "RestartNotice", BackgroundColor = Banner, Visible = false };
        _notice.SetSize(ui.DesignWidth, 80);
        _notice.SetXY(0, ui.DesignHeight - 160);
        _notice.AddChild(Text(TextTable.Get(Keys.Restart, "New content runs now; its loading screen needs a restart"), 24, 24, new Color(20, 20, 20)));
        AddChild(_notice);
        _title = title;
        _subtitle = subtitle;
    }

    /// <summary>The lines of text the view shows above its settings, top to bottom, and the restart notice when it shows.</summary>
    public List<string> Lines =>
        _notice.Visible ? [_title, _subtitle, _launches.Text, ((TextField)_notice.GetChildAt(0)).Text] : [_title, _subtitle, _launches.Text];

    /// <summary>The button that opens the services page; the first-run guide points at it.</summary>
    public Button ServicesButton { get; }

    /// <summary>The volume lines as shown, music first.</summary>
    public (string Music, string Effects) VolumeTexts => (_music.Text, _effects.Text);

    /// <summary>Shows the launch count and, when asked, the restart notice, and gives the buttons their actions.</summary>
    public void Fill(HomePageView.Data data)
    {
        _launches.Text = TextTable.Get(Keys.Launches, "launch {0}").Replace("{0}", data.Launch.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        _notice.Visible = data.RestartNoticeShown;
        _switchLanguage = data.SwitchLanguage;
        _openServices = data.OpenServices;
    }

    /// <summary>Steps a volume by one tenth, as its buttons do.</summary>
    public void Step(AudioComponent.E_AudioType type, int direction)
    {
        HomeView.StepVolume(type, direction);
        ShowVolumes();
    }

    public void ShowView(bool isFullView, Container? root = null) => (root ?? UIRoot.Instance).AddChild(this);

    public void HideView(Container? root = null) => RemoveFromParent();

    public void DestroyView() => Dispose();

    private static TextField Text(string text, float size, float y, Color color)
    {
        var field = new TextField { Text = text, FontSize = size, Align = TextAlign.Center, Color = color };
        field.SetSize(UIRoot.Instance.DesignWidth, size * 1.4f);
        field.SetXY(0, y);
        return field;
    }

    private TextField VolumeRow(string key, string origin, float y, AudioComponent.E_AudioType type)
    {
        var width = UIRoot.Instance.DesignWidth;
        var label = new TextField { Name = origin, FontSize = 28, Align = TextAlign.Center, VerticalAlign = VerticalAlign.Middle, Color = Color.White };
        label.SetSize(320, 64);
        label.SetXY((width - 320) / 2, y);
        label.Text = TextTable.Get(key, origin);
        AddChild(label);
        foreach (var (name, direction, x) in new[] { ("-", -1, (width / 2) - 250), ("+", 1, (width / 2) + 170) })
        {
            var button = new Button { Name = origin + name, Title = name, TitleFontSize = 36 };
            button.SetSize(80, 64);
            button.SetXY(x, y);
            button.OnClick.Add(() => Step(type, direction));
            AddChild(button);
        }

        return label;
    }

    private void ShowVolumes()
    {
        _music.Text = HomeView.VolumeLine(AudioComponent.E_AudioType.BGM);
        _effects.Text = HomeView.VolumeLine(AudioComponent.E_AudioType.SFX);
    }
}
