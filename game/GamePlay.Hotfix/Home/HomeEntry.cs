using GamePlay.Audio;
using GamePlay.Save;
using Kolvex;
using Kolvex.Core;
using Kolvex.Engine;

namespace GamePlay.Home;

/// <summary>
/// The behaviour of the game's launch object: when it starts it picks the language (the device's, else English),
/// closes the loading view, shows the home view and starts the music once the audio settings are in.
/// </summary>
public sealed class HomeEntry : Behaviour
{
    private const string FallbackLanguage = "en";

    private HomeView? _view;
    private int _launches;

    /// <summary>The home view while it is shown.</summary>
    public HomeView? View => _view;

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

        MessageDispatcher.Send(ProcedureEvents.CloseLoadingView, null);
        _launches = GameManager.SaveComponent?.Get<PlayerSaveHandler>()?.CountLaunch() ?? 0;
        ShowView();
        Log.Info("[Game] home view shown, code version " + HomeView.CodeVersion + ", language " + (GameManager.Localize?.CurLanguage?.LanguageCode ?? "none")
            + (Hotfix.GlobalStateEntry.IsNeedRestartApp ? ", new content downloaded: restart to apply" : string.Empty));
        StartMusic().Forget("[Game] starting the music");
    }

    protected override void OnDestroyed()
    {
        if (GameManager.Localize is { } localize)
        {
            localize.OnLanguageChanged -= ShowView;
        }

        _view?.Dispose();
        _view = null;
    }

    private void ShowView()
    {
        _view?.Dispose();
        _view = HomeView.Show(_launches, Hotfix.GlobalStateEntry.IsNeedRestartApp, SwitchLanguage);
        Sounds.PlayUI(Sounds.Pop);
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
