using System.Globalization;
using System.Reflection;
using GamePlay.Localize;
using GamePlay.TemplateViews;
using Kolvex.Core;

namespace GamePlay.Home;

/// <summary>
/// The sample game's home view on the widget back end, opened with <see cref="HomePageView.Data"/>: what it shows and
/// what its language and services buttons do. Its UI object is a <see cref="HomePanel"/>; its settings row keeps no
/// closed view, so each open makes a new one, in the current language.
/// </summary>
public sealed class HomeView : WidgetView
{
    private const float VolumeStep = 0.1f;

    private HomePanel? _panel;

    /// <summary>The informational version of this build of the game's code.</summary>
    public static string CodeVersion { get; } =
        typeof(HomeView).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0] ?? "?";

    public override IUI UI => _panel ?? throw new InvalidOperationException("the home view is not loaded yet");

    /// <summary>The view's UI object once it is loaded.</summary>
    public HomePanel? Panel => _panel;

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

    protected override void OnLoadFinish() => _panel = new HomePanel();

    protected override void OnOpen(object? data)
    {
        if (data is HomePageView.Data given)
        {
            _panel?.Fill(given);
        }
    }

    private static string Percent(string label, float? volume) =>
        volume is { } v ? string.Create(CultureInfo.InvariantCulture, $"{label} {MathF.Round(v * 100):0}%") : label;
}
