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
/// Services button swaps it for the services page, whose Back button swaps it back. On the template back end the home
/// view is the template view <see cref="HomePageView"/>, opened through the UI manager. On the widget back end, on the
/// first run and when the services page asks for it, a guide points at the Services button.
/// </summary>
public sealed class HomeEntry : Behaviour
{
    private const string FallbackLanguage = "en";

    private HomeView? _view;
    private ServicesView? _services;
    private int _launches;

    // A page swap asked for by a button's click runs at the next update, so that the click's other listeners (the
    // guide's among them) still hear it before the button goes away with its page.
    private Action? _pendingSwap;
    private bool _guideRequested;

    /// <summary>The home view while it is shown.</summary>
    public HomeView? View => _view;

    /// <summary>The services page while it is shown.</summary>
    public ServicesView? Services => _services;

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
        _view?.Dispose();
        _view = null;
        _services?.Dispose();
        _services = null;
    }

    protected override void OnUpdate()
    {
        if (_pendingSwap is { } swap)
        {
            _pendingSwap = null;
            swap();
        }

        _services?.Update();
    }

    // A language switch shows the page that was up again, in the new language.
    private void ShowView()
    {
        if (_services is not null)
        {
            ShowServices();
            return;
        }

        HomeGuide.End();
        _view?.Dispose();
        _view = null;
        if (GameManager.UIManager is TemplateUIManagerComponent templates)
        {
            // The page follows language switches itself: an open page ignores this second open.
            templates.OpenWindow<HomePageView>(data: new HomePageView.Data(_launches, Hotfix.GlobalStateEntry.IsNeedRestartApp, SwitchLanguage, ShowServices));
        }
        else
        {
            _view = HomeView.Show(_launches, Hotfix.GlobalStateEntry.IsNeedRestartApp, SwitchLanguage, () => _pendingSwap = ShowServices);
        }

        Sounds.PlayUI(Sounds.Pop);
        if (_view is not null && (_guideRequested || !HomeGuide.Seen))
        {
            _guideRequested = false;
            HomeGuide.Show(_view.ServicesButton);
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
        _view?.Dispose();
        _view = null;
        (GameManager.UIManager as TemplateUIManagerComponent)?.CloseWindow<HomePageView>();
        _services?.Dispose();
        _services = ServicesView.Show(() => _pendingSwap = ShowHome);
    }

    private void ShowHome()
    {
        _services?.Dispose();
        _services = null;
        ShowView();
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
