using GamePlay.Loading;
using Kolvex;
using Kolvex.Engine;

namespace GamePlay;

/// <summary>
/// The game's launch handler, added by the launcher when the package is initialised: it shows the loading view on
/// "OpenLoadingView", fills its progress bar from "DownloadPB", and closes it on "CloseLoadingView" from the game.
/// </summary>
public sealed class LaunchHandler : Behaviour
{
    private readonly Action<object?> _onOpen;
    private readonly Action<object?> _onProgress;
    private readonly Action<object?> _onClose;
    private LoadingView? _view;

    public LaunchHandler()
    {
        _onOpen = _ => Open();
        _onProgress = OnProgress;
        _onClose = _ => Close();
    }

    protected override void OnCreate()
    {
        MessageDispatcher.Register(ProcedureEvents.OpenLoadingView, _onOpen);
        MessageDispatcher.Register(ProcedureEvents.DownloadPB, _onProgress);
        MessageDispatcher.Register(ProcedureEvents.CloseLoadingView, _onClose);
    }

    protected override void OnDestroyed()
    {
        MessageDispatcher.UnRegister(ProcedureEvents.OpenLoadingView, _onOpen);
        MessageDispatcher.UnRegister(ProcedureEvents.DownloadPB, _onProgress);
        MessageDispatcher.UnRegister(ProcedureEvents.CloseLoadingView, _onClose);
        Close();
    }

    private LoadingView Open() => _view ??= LoadingView.Show();

    private void OnProgress(object? message)
    {
        if (message is ProcedureEvents.DownloadPBData data)
        {
            Open().SetProgress(data);
        }
    }

    private void Close()
    {
        _view?.Dispose();
        _view = null;
    }
}
