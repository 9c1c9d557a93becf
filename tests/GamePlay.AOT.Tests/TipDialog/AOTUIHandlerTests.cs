/*
 * Exercises the tip dialog from outside: tests send the open, show and close messages and then
 * look at the handler's dialog, the widgets under UIRoot and the "AOT" package. Clicks come from a
 * scripted input and drawn text is read from a recording renderer, so both need a stepped frame.
 * The dispatcher, the widget toolkit, the Application and AOTUIHandler.inst are static, so they
 * are cleared before and after each test.
 */
using System.Numerics;
using Kolvex;
using Kolvex.Core;
using Kolvex.Engine;
using Kolvex.Engine.Input;
using Kolvex.Engine.Rendering;
using Kolvex.Widgets;

namespace GamePlay.AOT.Tests.TipDialog;

public sealed class AOTUIHandlerTests : IDisposable
{
    private readonly ScriptedInput _input = new();
    private readonly RecordingRenderer _renderer = new(750, 1334);
    private readonly AOTUIHandler _handler;

    /// <summary>
    /// The order matters: Reset comes first because it would undo the renderer and input set after
    /// it, and the handler comes last so that it finds resources and language in place.
    /// </summary>
    public AOTUIHandlerTests()
    {
        Reset();
        Kolvex.Engine.Application.Renderer = _renderer;
        Kolvex.Engine.Application.Input = _input;
        Resources.AddAssembly(typeof(AOTUIHandler).Assembly, "Resources/");
        // The language for the tests that set none, which is why they expect simplified Chinese
        // texts.
        SystemInfo.LanguageTag = "zh-CN";
        _handler = new SceneObject("[AOTUIHandler]").AddComponent<AOTUIHandler>();
    }

    /// <summary>
    /// Read from the handler on each use, since closing sets it to null and a later message makes
    /// another dialog.
    /// </summary>
    private TipView_Bind? Dialog => _handler.TipView;

    public void Dispose() => Reset();

    [Fact]
    public void NoNetworkTipWhileClosed_OpensTheDialogFullSizeOnTheRoot_WithItsTextAndNoButtons()
    {
        // MsgType 0 selects the network text and BtnType 3 the state in which neither button is
        // shown.
        Send(ProcedureEvents.AOT_ShowTip, new ProcedureEvents.ShowTipData { MsgType = 0, BtnType = 3 });
        Frame();

        var dialog = Assert.IsType<TipView_Bind>(Dialog);
        Assert.Same(AOTUIHandler.inst, _handler);
        Assert.Same(UIRoot.Instance, dialog.Parent);
        Assert.Equal((UIRoot.Instance.Width, UIRoot.Instance.Height), (dialog.Width, dialog.Height));
        Assert.Equal("请检查本地网络", dialog.Tip_text.Text);
        Assert.False(dialog.Confirm_btn.IsShownInTree);
        Assert.False(dialog.Cancel_btn.IsShownInTree);
        Assert.NotNull(_renderer.FindText("请检查本地网络"));
    }

    /// <summary>
    /// Simplified texts go with zh-CN and zh-SG, traditional ones with zh-Hant, zh-HK and zh-TW.
    /// Other tags, a bare zh among them, fall back to English.
    /// </summary>
    [Theory]
    [InlineData("zh-CN", 1, "当前为移动网络,是否确定继续?", "确定", "取消")]
    [InlineData("zh-Hant-TW", 1, "當前為移動網絡，是否確定繼續?", "確定", "取消")]
    [InlineData("zh", 1, "Currently on mobile network, are you sure you want to continue?", "OK", "Cancel")] // Chinese without a script
    [InlineData("ja-JP", 0, "Please check your local network", "OK", "Cancel")]
    [InlineData("zh-HK", 0, "請檢查本地網絡", "確定", "取消")]
    [InlineData("zh-SG", 3, "游戏文件加载失败", "确定", "取消")]
    [InlineData("zh-TW", 3, "遊戲檔案載入失敗", "確定", "取消")]
    [InlineData("en-US", 3, "The game's files could not be loaded", "OK", "Cancel")]
    public void Texts_FollowTheSystemLanguage(string language, int page, string text, string confirm, string cancel)
    {
        // Replaces the language set in the constructor after the handler was made, so the texts
        // must be chosen when the tip is shown.
        SystemInfo.LanguageTag = language;

        Send(ProcedureEvents.AOT_ShowTip, new ProcedureEvents.ShowTipData { MsgType = page, BtnType = 0 });

        Assert.Equal((text, confirm, cancel), (Dialog!.Tip_text.Text, Dialog.Confirm_btn.Title, Dialog.Cancel_btn.Title));
    }

    /// <summary>
    /// Page 2 has no text of its own. The change to English between the two messages separates the
    /// effects: the button title follows the new language, the old Chinese text stays.
    /// </summary>
    [Fact]
    public void PageWithoutAText_KeepsTheTextShownBefore_ButSetsThePagesAndTitles()
    {
        Send(ProcedureEvents.AOT_ShowTip, new ProcedureEvents.ShowTipData { MsgType = 0, BtnType = 3 });
        SystemInfo.LanguageTag = "en";

        Send(ProcedureEvents.AOT_ShowTip, new ProcedureEvents.ShowTipData { MsgType = 2, BtnType = 1 });

        Assert.Equal((2, 1), (Dialog!.cType.SelectedIndex, Dialog.cBtnState.SelectedIndex));
        Assert.Equal("请检查本地网络", Dialog.Tip_text.Text);
        Assert.Equal("OK", Dialog.Confirm_btn.Title);
    }

    /// <summary>
    /// Sends one payload object three times with new callbacks each time, as a caller that repeats
    /// its tip in each frame would. Clicks must reach the callbacks of the last message, once each.
    /// </summary>
    [Fact]
    public void SamePayloadEveryFrame_OneDialog_AndAClickRunsTheNewestCallbacksOnce()
    {
        var calls = new List<string>();
        var data = new ProcedureEvents.ShowTipData { MsgType = 1, BtnType = 0 };
        TipView_Bind? first = null;
        for (var i = 0; i < 3; i++)
        {
            // A copy for the closures: they would otherwise share i, which is 3 by the time of the
            // clicks, and would report "confirm 3".
            var frame = i;
            data.Confirm = () => calls.Add("confirm " + frame);
            data.Cancel = () => calls.Add("cancel " + frame);
            Send(ProcedureEvents.AOT_ShowTip, data);
            first ??= Dialog;
            Frame();
        }

        Click(Dialog!.Confirm_btn);
        Click(Dialog.Cancel_btn);

        Assert.Same(first, Dialog);
        Assert.Single(UIRoot.Instance.Children);
        Assert.Equal(["confirm 2", "cancel 2"], calls);

        // A click runs the callback and nothing else: the dialog stays open until it is told to close.
        Assert.NotNull(Dialog);
    }

    [Fact]
    public void ConfirmWithoutACallback_DoesNothing()
    {
        var cancelled = 0;
        Send(ProcedureEvents.AOT_ShowTip, new ProcedureEvents.ShowTipData { MsgType = 1, BtnType = 0, Cancel = () => cancelled++ });
        // Opened after the tip is shown, so the errors counted are those of the click.
        using var capture = Log.Capture();

        Click(Dialog!.Confirm_btn);

        Assert.Empty(capture.Errors);
        Assert.Equal(0, cancelled);
        Assert.NotNull(Dialog);
    }

    /// <summary>
    /// The callback closes the dialog while the click on its own button is still being handled, so
    /// the widget is taken down under the running event.
    /// </summary>
    [Fact]
    public void ConfirmThatClosesTheDialogInItsOwnClick_IsSurvived_AndTheDialogOpensAgainLater()
    {
        Send(ProcedureEvents.AOT_ShowTip, new ProcedureEvents.ShowTipData
        {
            MsgType = 1,
            BtnType = 0,
            Confirm = () => Send(ProcedureEvents.AOT_CloseTipView, null),
        });
        // Kept because the Dialog property is null once the click has closed it.
        var closed = Dialog!;
        using var capture = Log.Capture();

        Click(closed.Confirm_btn);
        // Two more frames let work left over from the click run before the errors are read.
        Frame(2);

        Assert.Empty(capture.Errors);
        Assert.Null(Dialog);
        Assert.True(closed.IsDisposed);
        Assert.Null(WidgetPackage.GetByName("AOT"));
        // The package was removed with the dialog, so this message has to load it again as well as
        // build a new dialog.
        Send(ProcedureEvents.AOT_ShowTip, new ProcedureEvents.ShowTipData { MsgType = 0, BtnType = 3 });
        Assert.Equal("请检查本地网络", Dialog!.Tip_text.Text);
    }

    [Fact]
    public void OpenTwice_MakesOneDialog_AndCloseDisposesItAndRemovesThePackage()
    {
        Send(ProcedureEvents.AOT_OpenTipView, null);
        var dialog = Dialog;
        Send(ProcedureEvents.AOT_OpenTipView, null);

        Assert.Same(dialog, Dialog);
        Assert.NotNull(WidgetPackage.GetByName("AOT"));
        Send(ProcedureEvents.AOT_CloseTipView, null);
        // Closing when nothing is open must do nothing; the checks below hold for one close as for
        // two.
        Send(ProcedureEvents.AOT_CloseTipView, null);

        Assert.Null(Dialog);
        Assert.True(dialog!.IsDisposed);
        Assert.Null(WidgetPackage.GetByName("AOT"));
        Assert.Equal(0, UIRoot.Instance.ChildCount);
    }

    [Fact]
    public void ShowTip_WithoutPayloadIsIgnored_AndWithAnotherTypeFailsToTheSender()
    {
        Send(ProcedureEvents.AOT_ShowTip, null);
        Assert.Null(Dialog);

        // The cast fails inside the handler and the exception travels through the dispatcher to
        // the sender. It comes before the dialog is opened, so none is left behind.
        Assert.Throws<InvalidCastException>(() => Send(ProcedureEvents.AOT_ShowTip, "tip"));
        Assert.Null(Dialog);
    }

    [Fact]
    public void DestroyedHandler_ClosesTheDialog_HearsNoMoreAndIsNoLongerReachable()
    {
        Send(ProcedureEvents.AOT_ShowTip, new ProcedureEvents.ShowTipData { MsgType = 0, BtnType = 3 });
        var dialog = Dialog!;

        _handler.Dispose();
        Frame();
        // A handler that still listened would open a new dialog here, and the root would have a
        // child again.
        Send(ProcedureEvents.AOT_ShowTip, new ProcedureEvents.ShowTipData { MsgType = 0, BtnType = 3 });

        Assert.True(dialog.IsDisposed);
        Assert.Null(AOTUIHandler.inst);
        Assert.Equal(0, UIRoot.Instance.ChildCount);
        Assert.Null(WidgetPackage.GetByName("AOT"));
    }

    /// <summary>
    /// Here the owning object is destroyed, not the component itself, and the static reference must
    /// be cleared on that path too.
    /// </summary>
    [Fact]
    public void HandlerDestroyedBySceneTeardown_ClearsInst()
    {
        EngineObject.DestroyImmediate(_handler.SceneObject);

        Assert.Null(AOTUIHandler.inst);
    }

    /// <summary>
    /// Handlers run before this returns, which is why tests can read the dialog on the next line
    /// without a frame.
    /// </summary>
    private static void Send(string message, object? payload) => MessageDispatcher.Send(message, payload);

    private static void Frame(int count = 1)
    {
        for (var i = 0; i < count; i++)
        {
            FrameLoop.Step(1f / 60f);
        }
    }

    private static void Reset()
    {
        MessageDispatcher.Dispose();
        WidgetToolkit.Reset();
        Kolvex.Engine.Application.Reset();
        // The static reference is cleared by hand, so a handler of an earlier test can't be
        // reached through it.
        AOTUIHandler.inst = null;
    }

    /// <summary>
    /// Takes the middle of the widget, (100, 40) for one of 200 by 80, to design coordinates and
    /// then to screen pixels, as the input expects. The frame afterwards makes the toolkit process
    /// the click.
    /// </summary>
    private void Click(Widget widget)
    {
        var centre = UIRoot.Instance.DesignToScreen(widget.LocalToGlobal(new Vector2(widget.Width / 2, widget.Height / 2)));
        _input.Click(centre);
        Frame();
    }
}
