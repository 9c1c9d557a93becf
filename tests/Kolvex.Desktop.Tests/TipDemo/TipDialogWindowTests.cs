/*
 * Opens the tip demo in a real window and checks what reaches the screen. The run's callback waits
 * for the last frame, notes where the dialog's parts lie and saves a screenshot. The assertions
 * then work on the saved image alone, using those rectangles, because the dialog no longer has to
 * exist by then.
 */
using GamePlay.AOT;
using Kolvex.Desktop.Cli;
using Kolvex.Desktop.TipDemo;
using Kolvex.Desktop.Tests.Fixtures;
using Kolvex.Engine.Rendering;
using Kolvex.Testing;
using static Kolvex.Desktop.Tests.Fixtures.ScreenPixels;

namespace Kolvex.Desktop.Tests.TipDemo;

[Collection(WindowCollection.Name)]
public sealed class TipDialogWindowTests : WindowTestBase
{
    // The second tip of the demo: the mobile-data question in Simplified Chinese, with both buttons.
    private const int Frames = TipDemoScreen.StepFrames + 20;
    private static readonly Color Panel = Color.Parse("#f4f2ec");
    private static readonly Color Demo = new(58, 86, 124);
    [Fact]
    public void ChineseQuestion_ShowsAPanelOverADimmedBackdrop_WithItsTextAndTwoButtons()
    {
        var shot = ShotPath("tip.png");
        RectF panel = default, text = default, confirm = default, cancel = default;
        TipDemoHost.Run(
            new Options(Headless: false, Frames: Frames, TipDemo: true),
            runner =>
            {
                // Only the last frame is examined, 20 frames after the second tip is due.
                if (runner.FramesRun == Frames)
                {
                    var dialog = AOTUIHandler.inst!.TipView!;
                    Assert.Equal("当前为移动网络,是否确定继续?", dialog.Tip_text.Text);
                    panel = OnScreen(dialog.GetChildAt(0));
                    text = OnScreen(dialog.Tip_text);
                    confirm = OnScreen(dialog.Confirm_btn);
                    cancel = OnScreen(dialog.Cancel_btn);
                    runner.Renderer.Screenshot(shot);
                }
            });

        var image = PngImage.Load(shot);

        // The panel's top band holds nothing but the panel.
        var band = panel with { Height = text.Y - panel.Y - 2 };
        // A band too thin to sample would let the colour check below pass on almost no pixels.
        Assert.True(band.Height > 4, "the panel has no margin above its text");
        // Ink is a pixel that differs from the given colour, so fewer than 2% of the band may
        // stray from the panel's.
        Assert.True(image.CountInk(band, Panel, tolerance: 6) < band.Width * band.Height / 50, "the panel is not drawn in its colour");
        Assert.True(image.CountInk(text, Panel) > 300, "the Chinese question left no ink on the panel");
        Assert.True(IsNear(image.GetPixel((int)(confirm.X + 6), (int)(confirm.Y + 6)), Color.Parse("#3b78c9")), "no confirm button");
        Assert.True(IsNear(image.GetPixel((int)(cancel.X + 6), (int)(cancel.Y + 6)), Color.Parse("#6b7080")), "no cancel button");
        Assert.True(image.CountInk(confirm, Color.Parse("#3b78c9")) > 50, "the confirm button has no title");

        // Beside the panel the demo screen shows through, dimmed.
        var beside = image.GetPixel((int)panel.X / 2, (int)(panel.Y + (panel.Height / 2)));
        // The demo's blue is 124, so a dimmed pixel must lie between 9 and 61; the lower bound
        // rules out a plain black backdrop.
        Assert.True(beside.B < Demo.B / 2 && beside.B > 8, $"the backdrop is not dimmed ({beside})");
    }
}
