using Kolvex.Core;
using Kolvex.Desktop.Startup;
using Kolvex.Desktop.Tests.Fixtures;
using Kolvex.Engine;
using Kolvex.Engine.Rendering;
using Kolvex.Platform.Sdk.ToolPlugin;
using Kolvex.Testing;
using static Kolvex.Desktop.Tests.Fixtures.ScreenPixels;

namespace Kolvex.Desktop.Tests.Startup;

[Collection(WindowCollection.Name)]
public sealed class PrivacyDialogWindowTests : WindowTestBase
{
    private static readonly Color Panel = new(250, 250, 252);
    private static readonly Color Agree = new(40, 120, 230);
    private static readonly Color Decline = new(228, 228, 234);
    public PrivacyDialogWindowTests()
    {
        // A first run: no consent stored.
        Preferences.DeleteKey(SDK.QN_AndroidPlugin.AgreePolicyKey);
    }

    [Fact]
    public void FirstRun_ShowsThePrivacyDialogOverTheStartScene_AndTheLaunchWaitsForIt()
    {
        var shot = ShotPath("privacy.png");
        var shownAt = -1;
        (RectF Panel, RectF Left, RectF Right) layout = default;

        // The SDK stand-ins answer on real time in the window: two frames after the dialog opened it is kept.
        WindowHost.Run(GameWindow(), runner =>
        {
            if (shownAt < 0 && ToolPluginScreen.Ins.DialogTitle == PrivacyPolicyTexts.Title)
            {
                shownAt = runner.FramesRun;
            }
            else if (shownAt >= 0 && runner.FramesRun == shownAt + 2)
            {
                layout = ToolPluginScreen.Layout(ToolPluginScreen.Ins.Dialog!, runner.Renderer.Width, runner.Renderer.Height);
                runner.Renderer.Screenshot(shot);
                runner.Stop();
            }
        });

        Assert.True(shownAt >= 0, "the privacy dialog never showed");
        Assert.IsType<CheckPrivatePolicyProcedure>(GameManager.ProcedureManager!.CurrentProcedure);
        Assert.Equal(0, Preferences.GetInt(SDK.QN_AndroidPlugin.AgreePolicyKey));

        var image = PngImage.Load(shot);
        var (panel, decline, agree) = layout;

        // The panel in its colour, with the policy's lines in ink above the buttons.
        Assert.True(IsNear(image.GetPixel((int)panel.X + 6, (int)panel.Y + 6), Panel), "no panel at its place");
        var text = new RectF(panel.X, panel.Y, panel.Width, decline.Y - panel.Y);
        Assert.True(image.CountInk(text, Panel) > 2000, "the policy left no text on the panel");

        // Both buttons, the agree button with its title in ink.
        Assert.True(IsNear(image.GetPixel((int)agree.X + 4, (int)agree.Y + 4), Agree), "no agree button");
        Assert.True(IsNear(image.GetPixel((int)decline.X + 4, (int)decline.Y + 4), Decline), "no decline button");
        Assert.True(image.CountInk(agree, Agree) > 100, "the agree button has no title");

        // Around the panel the start scene shows through the shade, darker than the panel.
        var beside = image.GetPixel((int)panel.X / 2, (int)(panel.Y + (panel.Height / 2)));
        Assert.True(beside.R + beside.G + beside.B < 150, $"the backdrop is not shaded ({beside})");
    }
}
