/*
 * Checks the first-run guide as it is drawn in a window: the framed opening over the Services
 * button, the dimmed page around it, the tip and the arrow. The callback does nothing until the
 * tip is visible, then measures the parts, takes the screenshot and stops within that frame. The
 * colours are sampled afterwards at offsets scaled from design units to pixels.
 */
using System.Numerics;
using Kolvex.Core;
using Kolvex.Desktop.Startup;
using Kolvex.Desktop.Tests.Fixtures;
using Kolvex.Engine;
using Kolvex.Engine.Rendering;
using Kolvex.Testing;
using Kolvex.Widgets;
using static Kolvex.Desktop.Tests.Fixtures.ScreenPixels;

namespace Kolvex.Desktop.Tests.Game;

[Collection(WindowCollection.Name)]
public sealed class HomeGuideWindowTests : WindowTestBase
{
    private const int Tolerance = 12;
    private static readonly Color Frame = Color.Parse("#ffd040");
    private static readonly Color TipPanel = Color.Parse("#fff4d0");
    private static readonly Color ButtonFill = new(70, 110, 170);

    // The home view's backdrop under the shade's #000000b4.
    private static readonly Color DimmedBackdrop = new(9, 15, 25);

    [Fact]
    public void Window_FirstRunGuide_FramesTheServicesButton_DimsTheRest_AndShowsItsTip()
    {
        var shot = ShotPath("guide.png");
        RectF window = default, tip = default;
        Vector2 mark = default, backdrop = default;

        WindowHost.Run(GameWindow(), runner =>
        {
            // Also binds the guide layer and the tip, so the code after the return can use them
            // without null checks.
            if (UIGuideHandler.inst is not { IsGuiding: true, GuideLayer: { } layer } guide || guide.GetTipCom<Widget>() is not { Visible: true } tipWidget)
            {
                return;
            }

            window = OnScreen(((Container)layer.GetChild("Guide_com")!).GetChild("window")!);
            tip = OnScreen(tipWidget);
            mark = UIRoot.Instance.DesignToScreen(layer.GetChild("Mark")!.LocalToGlobal(Vector2.Zero));
            backdrop = UIRoot.Instance.DesignToScreen(new Vector2(30, 760));
            runner.Renderer.Screenshot(shot);
            runner.Stop();
        });

        // The width is still zero if the callback never got past its early return.
        Assert.True(window.Width > 0, "the guide never showed its tip");
        var image = PngImage.Load(shot);
        // The opening is 240 design units wide: if it measures 360 pixels the scale is 1.5, and
        // the frame is sampled 3.75 pixels outside its edge.
        var scale = window.Width / 240;
        AssertColour(image, Frame, window.X + (window.Width / 2), window.Y - (2.5f * scale), "frame above the window", Tolerance);
        AssertColour(image, Frame, window.X - (2.5f * scale), window.Y + (window.Height / 2), "frame left of the window", Tolerance);
        AssertColour(image, ButtonFill, window.X + (8 * scale), window.Y + (8 * scale), "the button, undimmed, inside the window", Tolerance);
        AssertColour(image, DimmedBackdrop, backdrop.X, backdrop.Y, "the dimmed home view", Tolerance);
        AssertColour(image, TipPanel, tip.X + (6 * scale), tip.Y + (22 * scale), "the tip's panel", Tolerance);
        AssertColour(image, Frame, mark.X - (180 * scale), mark.Y, "the mark's arrow left of the window", Tolerance);
        // One pixel of slack allows for rounding where the tip touches the opening.
        Assert.True(tip.Y >= window.Bottom - 1, $"the tip at {tip} pops up below the window at {window}");
    }
}
