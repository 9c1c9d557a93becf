using System.Globalization;
using System.Reflection;
using GamePlay.Localize;
using Kolvex.Core;
using Kolvex.Engine.Rendering;
using Kolvex.Widgets;

namespace GamePlay.Home;

/// <summary>
/// The sample game's home view: its name, the code version, how often it was launched, a restart notice after an
/// update, settings for the music and effect volumes and the language, and the way to the services page. Texts come from the current language.
/// Its buttons click with the toolkit's default button sound, which the button handler sets from the start scene.
/// </summary>
public sealed class HomeView : IDisposable
{
    private const float VolumeStep = 0.1f;
    private static readonly Color Backdrop = new(30, 52, 86);
    private static readonly Color Banner = new(240, 180, 60);

    private readonly Container _root;
    private readonly TextField _music;
    private readonly TextField _effects;

    private HomeView(int launches, bool restartNotice, Action switchLanguage, Action openServices)
    {
        var ui = UIRoot.Instance;
        var top = ui.DesignHeight * 0.3f;
        _root = new Container { Name = "HomeView", BackgroundColor = Backdrop, Opaque = true };
        _root.SetSize(ui.DesignWidth, ui.DesignHeight);
        var title = TextTable.Get(Keys.Title, "Kolvex 示例游戏");
        var subtitle = "code " + CodeVersion;
        var count = TextTable.Get(Keys.Launches, "launch {0}").Replace("{0}", launches.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        _root.AddChild(Text(title, 56, top, Color.White));
        _root.AddChild(Text(subtitle, 28, top + 90, Color.White));
        _root.AddChild(Text(count, 24, top + 150, Color.White));
        Lines = [title, subtitle, count];

        _music = VolumeRow(Keys.Music, "Music", top + 260, AudioComponent.E_AudioType.BGM);
        _effects = VolumeRow(Keys.Effects, "Effects", top + 340, AudioComponent.E_AudioType.SFX);
        var language = new Button { Name = "Language", Title = TextTable.Get(Keys.Language, "中文"), TitleFontSize = 28 };
        language.SetSize(240, 64);
        language.SetXY((ui.DesignWidth - 240) / 2, top + 430);
        language.OnClick.Add(() => switchLanguage());
        _root.AddChild(language);
        var services = new Button { Name = "Services", Title = TextTable.Get(Keys.Services, "Services"), TitleFontSize = 28 };
        services.SetSize(240, 64);
        services.SetXY((ui.DesignWidth - 240) / 2, top + 520);
        services.OnClick.Add(() => openServices());
        _root.AddChild(services);
        ServicesButton = services;
        ShowVolumes();

        if (restartNotice)
        {
            var notice = new Container { Name = "RestartNotice", BackgroundColor = Banner };
            notice.SetSize(ui.DesignWidth, 80);
            notice.SetXY(0, ui.DesignHeight - 160);
            var line = TextTable.Get(Keys.Restart, "New content runs now; its loading screen needs a restart");
            notice.AddChild(Text(line, 24, 24, new Color(20, 20, 20)));
            _root.AddChild(notice);
            Lines.Add(line);
        }

        ui.AddChild(_root);
    }

    /// <summary>The informational version of this build of the game's code.</summary>
    public static string CodeVersion { get; } =
        typeof(HomeView).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0] ?? "?";

    /// <summary>The lines of text the view shows above its settings, top to bottom.</summary>
    public List<string> Lines { get; }

    /// <summary>The button that opens the services page; the first-run guide points at it.</summary>
    public Button ServicesButton { get; }

    /// <summary>The volume lines as shown, music first.</summary>
    public (string Music, string Effects) VolumeTexts => (_music.Text, _effects.Text);

    public static HomeView Show(int launches, bool restartNotice, Action switchLanguage, Action openServices) => new(launches, restartNotice, switchLanguage, openServices);

    /// <summary>Steps a volume by one tenth, as its buttons do.</summary>
    public void Step(AudioComponent.E_AudioType type, int direction)
    {
        StepVolume(type, direction);
        ShowVolumes();
    }

    /// <summary>Steps the music or effects volume by one tenth, within 0 to 1; nothing without audio.</summary>
    internal static void StepVolume(AudioComponent.E_AudioType type, int direction)
    {
        if (GameManager.AudioManager is not { } audio)
        {
            return;
        }

        var current = type == AudioComponent.E_AudioType.BGM ? audio.GetBGMVolume() : audio.GetSFXVolume();
        audio.SetVolume(type, Math.Clamp(MathF.Round((current + (direction * VolumeStep)) * 10) / 10, 0, 1));

        // The widget buttons click by themselves; their clicks follow the effects volume.
        if (type == AudioComponent.E_AudioType.SFX)
        {
            UIBtnHandler.inst?.SetSoundVolume(audio.GetSFXVolume());
        }
    }

    /// <summary>The music or effects line as the home views show it: its label and the volume in percent.</summary>
    internal static string VolumeLine(AudioComponent.E_AudioType type)
    {
        var audio = GameManager.AudioManager;
        return type == AudioComponent.E_AudioType.BGM
            ? Percent(TextTable.Get(Keys.Music, "Music"), audio?.GetBGMVolume())
            : Percent(TextTable.Get(Keys.Effects, "Effects"), audio?.GetSFXVolume());
    }

    public void Dispose() => _root.Dispose();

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
        _root.AddChild(label);
        foreach (var (name, direction, x) in new[] { ("-", -1, (width / 2) - 250), ("+", 1, (width / 2) + 170) })
        {
            var button = new Button { Name = origin + name, Title = name, TitleFontSize = 36 };
            button.SetSize(80, 64);
            button.SetXY(x, y);
            button.OnClick.Add(() => Step(type, direction));
            _root.AddChild(button);
        }

        return label;
    }

    private void ShowVolumes()
    {
        _music.Text = VolumeLine(AudioComponent.E_AudioType.BGM);
        _effects.Text = VolumeLine(AudioComponent.E_AudioType.SFX);
    }

    private static string Percent(string label, float? volume) =>
        volume is { } v ? string.Create(CultureInfo.InvariantCulture, $"{label} {MathF.Round(v * 100):0}%") : label;
}
