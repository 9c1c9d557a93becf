using GamePlay.Save;
using Kolvex;
using Kolvex.Core;
using Kolvex.Engine;

namespace GamePlay.Home;

/// <summary>The behaviour of the game's launch object: when it starts it closes the loading view and shows the home view.</summary>
public sealed class HomeEntry : Behaviour
{
    private HomeView? _view;

    /// <summary>The home view while it is shown.</summary>
    public HomeView? View => _view;

    protected override void OnStart()
    {
        MessageDispatcher.Send(ProcedureEvents.CloseLoadingView, null);
        var launches = GameManager.SaveComponent?.Get<PlayerSaveHandler>()?.CountLaunch() ?? 0;
        _view = HomeView.Show(launches, Hotfix.GlobalStateEntry.IsNeedRestartApp);
        Log.Info("[Game] home view shown, code version " + HomeView.CodeVersion);
    }

    protected override void OnDestroyed()
    {
        _view?.Dispose();
        _view = null;
    }
}
