using GamePlay.Audio;
using GamePlay.Guide;
using GamePlay.Save;
using GamePlay.Services;
using GamePlay.TemplateViews;
using Kolvex;
using Kolvex.Core;
using Kolvex.Engine;

namespace GamePlay.Home;

/// <summary>
/// The behaviour of the game's launch object: when it starts it picks the language (the device's, else English),
/// closes the loading view, shows the home view and starts the music once the audio settings are in. The home view's
/// Services button swaps it for the services page, whose Back button swaps it back. Both open through the UI manager:
/// on the widget back end as the widget views <see cref="HomeView"/> and <see cref="ServicesView"/>, on the template
/// back end the home view as the template view <see cref="HomePageView"/>, with the services page's panel on the
/// toolkit root beside it. On the widget back end, on the first run and when the services page asks for it, a guide
/// points at the Services button.
/// </summary>
public sealed class HomeEntry : Behaviour
{
    private const string FallbackLanguage = "en";

    private int _launches;

    // The template back end has no widget views: there the services page is its panel alone.
    private ServicesPanel? _templateServices;

    // A page swap asked for by a button's click runs at the next update, so that the click's other listeners (the
    // guide's among them) still hear it before the button goes away with its page.
    private Action? _pendingSwap;
    private bool _guideRequested;

    /// <summary>Switches between the two languages and shows the view again in the new one.</summary>
    public static void SwitchLanguage()
    {
        if (GameManager.Localize is not { } localize)
        {
            return;
        }

        var next = localize.CurLanguage?.LanguageCode == "zh" ? "en" : "zh";
        localize.SwitchLanguage(next);

        // The toolkit's string table follows, for UI packages loaded from now on.
        UILocalizeHandler.inst?.SwitchLanguageUI(next, closeAllUI: false);
    }

    protected override void OnStart()
    {
        if (GameManager.Localize is { } localize)
        {
            if (!localize.SwitchLanguage())
            {
                localize.SwitchLanguage(FallbackLanguage);
            }

            localize.OnLanguageChanged += ShowView;
        }

        HomeGuide.Requested += OnGuideRequested;
        MessageDispatcher.Send(ProcedureEvents.CloseLoadingView, null);
        _launches = GameManager.SaveComponent?.Get<PlayerSaveHandler>()?.CountLaunch() ?? 0;
        ShowView();
        Log.Info("[Game] home view shown, code version " + HomeView.CodeVersion + ", language " + (GameManager.Localize?.CurLanguage?.LanguageCode ?? "none")
            + (Hotfix.GlobalStateEntry.IsNeedRestartApp ? ", new content downloaded and running (its loading screen after a restart)" : string.Empty));
        StartMusic().Forget("[Game] starting the music");
    }

    protected override void OnDestroyed()
    {
        if (GameManager.Localize is { } localize)
        {
            localize.OnLanguageChanged -= ShowView;
        }

        HomeGuide.Requested -= OnGuideRequested;
        HomeGuide.End();
        Widgets?.CloseWindow<HomeView>();
        CloseServices();
    }

    protected override void OnUpdate()
    {
        if (_pendingSwap is { } swap)
        {
            _pendingSwap = null;
            swap();
        }

        // Every frame while the page is up, also under a view opened over it.
        ServicesPage?.Update();
    }

    private ServicesPanel? ServicesPage => _templateServices ?? Widgets?.GetView<ServicesView>()?.Panel;

    // The widget back end, which shows the two pages as its views; none under the template back end.
    private static WidgetUIManagerComponent? Widgets => GameManager.UIManager as WidgetUIManagerComponent;

    // A language switch shows the page that was up again, in the new language.
    private void ShowView()
    {
        if (ServicesPage is not null)
        {
            ShowServices();
            return;
        }

        HomeGuide.End();
        var restart = Hotfix.GlobalStateEntry.IsNeedRestartApp;
        if (GameManager.UIManager is TemplateUIManagerComponent templates)
        {
            // The page follows language switches itself: an open page ignores this second open.
            templates.OpenWindow<HomePageView>(data: new HomePageView.Data(_launches, restart, SwitchLanguage, ShowServices));
        }
        else if (Widgets is { } ui)
        {
            // Each open makes the view anew, in the current language.
            ui.CloseWindow<HomeView>();
            ui.OpenWindow<HomeView>(data: new HomePageView.Data(_launches, restart, SwitchLanguage, () => _pendingSwap = ShowServices));
        }

        Sounds.PlayUI(Sounds.Pop);
        if (Widgets?.GetView<HomeView>()?.Panel is { } home && (_guideRequested || !HomeGuide.Seen))
        {
            _guideRequested = false;
            HomeGuide.Show(home.ServicesButton);
        }
    }

    private void OnGuideRequested()
    {
        _guideRequested = true;
        _pendingSwap = ShowHome;
    }

    private void ShowServices()
    {
        HomeGuide.End();
        CloseServices();
        if (GameManager.UIManager is TemplateUIManagerComponent templates)
        {
            templates.CloseWindow<HomePageView>();
            _templateServices = new ServicesPanel();
            _templateServices.Back.OnClick.Add(() => _pendingSwap = ShowHome);
            _templateServices.ShowView(isFullView: true);
        }
        else if (Widgets is { } ui)
        {
            ui.CloseWindow<HomeView>();
            ui.OpenWindow<ServicesView>(data: (Action)(() => _pendingSwap = ShowHome));
        }
    }

    private void ShowHome()
    {
        CloseServices();
        ShowView();
    }

    private void CloseServices()
    {
        _templateServices?.DestroyView();
        _templateServices = null;
        Widgets?.CloseWindow<ServicesView>();
    }

    private static async Task StartMusic()
    {
        if (GameManager.AudioManager is not { } audio)
        {
            return;
        }

        while (!audio.IsLoaded)
        {
            await FrameTask.NextFrame();
        }

        if (audio.GetAudioAssetURL(Sounds.Theme) is { } theme)
        {
            audio.PlayBGM(theme);
            Log.Info("[Game] music " + theme + " on the " + Kolvex.Engine.Application.Audio.Name + " audio device");
        }
    }
}
