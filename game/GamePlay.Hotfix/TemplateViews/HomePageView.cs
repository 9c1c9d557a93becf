using System.Globalization;
using GamePlay.Audio;
using GamePlay.Home;
using GamePlay.Localize;
using Kolvex.Core;
using Kolvex.Engine;

namespace GamePlay.TemplateViews;

/// <summary>
/// The home view's main page on the template back end: the template "HomePageView.prefab" lays it out and names its
/// parts in the fields below; the page fills the texts and answers the buttons. It follows language switches while open.
/// </summary>
public sealed class HomePageView : TemplateView
{
    public UIText? Title;
    public UIText? Version;
    public UIText? Launches;
    public UIText? Music;
    public UIText? Effects;
    public UIButton? MusicDown;
    public UIButton? MusicUp;
    public UIButton? EffectsDown;
    public UIButton? EffectsUp;
    public UIButton? Language;
    public UIButton? About;
    public UIButton? Services;
    public SceneObject? RestartNotice;
    public UIText? RestartText;

    private Data _data = new(0, false, () => { }, () => { });

    /// <summary>What the page shows and does: the launch count, whether to show the restart notice, and the language and services actions.</summary>
    /// <param name="Launch">How often the game was launched, this time included.</param>
    /// <param name="RestartNoticeShown">New content was downloaded: the restart notice shows.</param>
    /// <param name="SwitchLanguage">Run by the language button.</param>
    /// <param name="OpenServices">Run by the services button.</param>
    public sealed record Data(int Launch, bool RestartNoticeShown, Action SwitchLanguage, Action OpenServices);

    /// <summary>The texts the page shows, top to bottom; for tests and the log.</summary>
    public IEnumerable<string> Lines =>
        new[] { Title, Version, Launches, Music, Effects }.Select(t => t?.Text ?? string.Empty);

    public override void LoadFinish()
    {
        Hook(MusicDown, () => Clicked(() => Step(AudioComponent.E_AudioType.BGM, -1)));
        Hook(MusicUp, () => Clicked(() => Step(AudioComponent.E_AudioType.BGM, 1)));
        Hook(EffectsDown, () => Clicked(() => Step(AudioComponent.E_AudioType.SFX, -1)));
        Hook(EffectsUp, () => Clicked(() => Step(AudioComponent.E_AudioType.SFX, 1)));
        Hook(Language, () => Clicked(_data.SwitchLanguage));
        Hook(Services, () => Clicked(_data.OpenServices));
        Hook(About, () => Clicked(() => GameManager.UIManager?.OpenWindow<AboutView>()));
    }

    public override void Open(object? data)
    {
        if (data is Data given)
        {
            _data = given;
        }

        Show();
        if (GameManager.Localize is { } localize)
        {
            localize.OnLanguageChanged += Show;
        }
    }

    public override void Close() => StopFollowingLanguage();

    // The root goes with the app at its end without closing its views first.
    protected override void OnDestroyed() => StopFollowingLanguage();

    private void StopFollowingLanguage()
    {
        if (GameManager.Localize is { } localize)
        {
            localize.OnLanguageChanged -= Show;
        }
    }

    private static void Hook(UIButton? button, Action onClick)
    {
        if (button is not null)
        {
            button.Clicked += onClick;
        }
    }

    private static void Clicked(Action action)
    {
        Sounds.PlayUI(Sounds.Click);
        action();
    }

    private void Step(AudioComponent.E_AudioType type, int direction)
    {
        HomeView.StepVolume(type, direction);
        Show();
    }

    private void Show()
    {
        Title?.Text = TextTable.Get(Keys.Title, "Kolvex 示例游戏");
        Version?.Text = "code " + HomeView.CodeVersion;
        Launches?.Text = TextTable.Get(Keys.Launches, "launch {0}").Replace("{0}", _data.Launch.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        Music?.Text = HomeView.VolumeLine(AudioComponent.E_AudioType.BGM);
        Effects?.Text = HomeView.VolumeLine(AudioComponent.E_AudioType.SFX);
        Language?.GetComponent<UIText>()?.Text = TextTable.Get(Keys.Language, "中文");
        About?.GetComponent<UIText>()?.Text = TextTable.Get(Keys.About, "About");
        Services?.GetComponent<UIText>()?.Text = TextTable.Get(Keys.Services, "Services");
        RestartText?.Text = TextTable.Get(Keys.Restart, "New content runs now; its loading screen needs a restart");
        RestartNotice?.SetActive(_data.RestartNoticeShown);
    }
}
