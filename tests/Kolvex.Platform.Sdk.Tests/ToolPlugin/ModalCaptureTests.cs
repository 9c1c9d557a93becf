/*
 * Checks that modal screens stacked over the game keep its input away and hand the real device
 * back once the last of them closes, whatever the closing order. Each test swaps a ScriptedInput
 * into the static Application, and the reset before and after keeps that shared state from
 * reaching other tests. One test drives two ModalCapture objects directly; the others close a
 * social screen or an ad underneath a dialog.
 */
using Kolvex.Engine;
using Kolvex.Engine.Input;
using Kolvex.Engine.Rendering;
using Kolvex.Platform.Sdk.Ads;
using Kolvex.Platform.Sdk.Social;
using Kolvex.Platform.Sdk.ToolPlugin;

namespace Kolvex.Platform.Sdk.Tests.ToolPlugin;

public sealed class ModalCaptureTests : IDisposable
{
    private readonly ScriptedInput _input = new();

    public ModalCaptureTests()
    {
        Kolvex.Engine.Application.Reset();
        SdkStandIns.Reset();
        Kolvex.Engine.Application.Input = _input;
        Kolvex.Engine.Application.Renderer = new RecordingRenderer(540, 960);
    }

    public void Dispose()
    {
        SdkStandIns.Reset();
        Kolvex.Engine.Application.Reset();
    }

    [Theory]
    [InlineData(true)] // the lower screen closes while the upper one is still up
    [InlineData(false)] // the screens close top first
    public void TwoStackedCaptures_TheGameSeesNothingUntilBothAreReleased_ThenTheDevice(bool lowerFirst)
    {
        var (lower, upper) = (new ModalCapture(), new ModalCapture());
        lower.Take();
        upper.Take();
        // The lower capture was taken first, so the device it holds is the scripted input itself,
        // not another capture.
        Assert.Same(_input, lower.Device);
        // The button goes down while both captures are held and is not let go, so the two checks
        // below differ only in which captures remain.
        _input.MovePointer(10, 10).Press();
        FrameLoop.Step(1f / 60f);

        (lowerFirst ? lower : upper).Release();
        Assert.False(Kolvex.Engine.Application.Input.IsDown(PointerButton.Left), "one screen is still up");
        (lowerFirst ? upper : lower).Release();

        Assert.False(lower.IsHeld || upper.IsHeld);
        Assert.True(Kolvex.Engine.Application.Input.IsDown(PointerButton.Left), "the game is still cut off from the pointer");
    }

    [Fact]
    public void SocialScreenHiddenUnderAToolPluginDialog_TheGameGetsItsInputBackWhenTheDialogCloses()
    {
        SocialScreen.Ins.Show();
        ToolPluginScreen.Ins.ShowAlert("t", "c", "ok", "no", _ => { });
        // The lower screen goes first while the dialog is still up, the order in which a stale
        // device could be put back.
        SocialScreen.Ins.Hide();

        ToolPluginScreen.Ins.Dialog!.OnRight();
        _input.MovePointer(100, 100).Press();
        FrameLoop.Step(1f / 60f);

        Assert.True(Kolvex.Engine.Application.Input.IsDown(PointerButton.Left), "the game is still cut off from the pointer");
    }

    [Fact]
    public void AdClosedUnderAToolPluginDialog_TheGameGetsItsInputBackWhenTheDialogCloses()
    {
        var ad = new FullScreenAd(AdFormat.Interstitial, "p", 2f, 0, () => { }, () => { });
        AdScreen.Ins.Open(ad);
        ToolPluginScreen.Ins.ShowAlert("t", "c", "ok", "no", _ => { });
        ad.Finish();
        // Asserting the result proves the ad really closed under the dialog, so the last check is
        // not about an ad still open.
        Assert.True(AdScreen.Ins.CloseFullScreen());

        ToolPluginScreen.Ins.Dialog!.OnRight();
        _input.MovePointer(100, 100).Press();
        FrameLoop.Step(1f / 60f);

        Assert.True(Kolvex.Engine.Application.Input.IsDown(PointerButton.Left), "the game is still cut off from the pointer");
    }
}
