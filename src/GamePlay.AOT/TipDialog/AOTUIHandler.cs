using Kolvex;
using Kolvex.Core;
using Kolvex.Engine;

namespace GamePlay.AOT;

/// <summary>
/// Hears the launcher's tip messages ("AOT_OpenTipView", "AOT_ShowTip", "AOT_CloseTipView") and opens, fills and closes
/// the tip dialog on the toolkit's root. The launch puts it on the object "[AOTUIHandler]".
/// </summary>
public class AOTUIHandler : Behaviour
{
    /// <summary>The live handler: set when it is created, cleared by <see cref="Dispose"/> or its destruction.</summary>
    public static AOTUIHandler? inst;

    private readonly Action<object?> _onOpen;
    private readonly Action<object?> _onClose;
    private readonly Action<object?> _onShowTip;
    private TipView_Bind? _tipView;

    public AOTUIHandler()
    {
        _onOpen = _ => OpenTipView();
        _onClose = _ => CloseTipView();
        _onShowTip = ShowTip;
    }

    /// <summary>The open dialog; null while it is closed.</summary>
    public TipView_Bind? TipView => _tipView;

    /// <summary>Opens the dialog at the root's full size unless it is open.</summary>
    public void OpenTipView()
    {
        if (_tipView is not null)
        {
            return;
        }

        new AOTBinder().BindAll();
        _tipView = TipView_Bind.CreateView();
        if (_tipView is null)
        {
            KolvexLogger.Error($"the tip dialog '{TipView_Bind.URL}' of '{TipView_Bind.PackagePath}' is not made as a TipView_Bind");
            return;
        }

        _tipView.ShowView(true, null);
    }

    /// <summary>Closes and disposes the dialog, and removes its package, if it is open.</summary>
    public void CloseTipView()
    {
        if (_tipView is null)
        {
            return;
        }

        var view = _tipView;
        _tipView = null;
        view.HideView(null);
        view.DestroyView();
    }

    /// <summary>Destroys the handler's object (its destruction closes the dialog) and clears <see cref="inst"/>; for the game code.</summary>
    public void Dispose()
    {
        if (inst is not null)
        {
            Destroy(inst.SceneObject);
        }

        inst = null;
    }

    protected override void OnCreate()
    {
        inst = this;
        MessageDispatcher.Register(ProcedureEvents.AOT_OpenTipView, _onOpen);
        MessageDispatcher.Register(ProcedureEvents.AOT_CloseTipView, _onClose);
        MessageDispatcher.Register(ProcedureEvents.AOT_ShowTip, _onShowTip);
    }

    protected override void OnDestroyed()
    {
        MessageDispatcher.UnRegister(ProcedureEvents.AOT_OpenTipView, _onOpen);
        MessageDispatcher.UnRegister(ProcedureEvents.AOT_CloseTipView, _onClose);
        MessageDispatcher.UnRegister(ProcedureEvents.AOT_ShowTip, _onShowTip);
        CloseTipView();

        // A destroyed handler must not stay reachable.
        if (ReferenceEquals(inst, this))
        {
            inst = null;
        }
    }

    private void ShowTip(object? payload)
    {
        if (payload is null)
        {
            return;
        }

        var data = (ProcedureEvents.ShowTipData)payload;
        if (_tipView is null)
        {
            OpenTipView();
        }

        _tipView?.ShowTip(data);
    }
}
