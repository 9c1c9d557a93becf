/*
 * Checks that overlays are stacked by their order values and not by when they were made. One test
 * examines the table of values alone; the other opens three real screens and reads their order
 * from the text drawn in one frame.
 */
using Kolvex.Engine;
using Kolvex.Engine.Input;
using Kolvex.Engine.Rendering;
using Kolvex.Platform.Sdk.Social;
using Kolvex.Platform.Sdk.ToolPlugin;

namespace Kolvex.Platform.Sdk.Tests;

public sealed class OverlayOrderTests : IDisposable
{
    private readonly RecordingRenderer _renderer = new(540, 960);

    public OverlayOrderTests()
    {
        Kolvex.Engine.Application.Reset();
        SdkStandIns.Reset();
        Kolvex.Engine.Application.Input = new ScriptedInput();
        Kolvex.Engine.Application.Renderer = _renderer;
    }

    public void Dispose()
    {
        SdkStandIns.Reset();
        Kolvex.Engine.Application.Reset();
    }

    [Fact]
    public void TheTable_RisesFromTheLauncherStatus_ThroughTheConsoleAndTheSdkPages_ToTheToolPlugin()
    {
        int[] table = [OverlayOrder.LauncherStatus, OverlayOrder.AppNotice, OverlayOrder.DebugConsole, OverlayOrder.SdkPages, OverlayOrder.ToolPlugin];

        // Sorting must leave the table unchanged and no value may repeat; together that means
        // strictly rising.
        Assert.Equal(table.Order(), table);
        Assert.Equal(table.Length, table.Distinct().Count());
    }

    [Fact]
    public void ScreensMadeTopFirst_StillDrawTheConsoleThenTheSocialScreenThenTheToast()
    {
        // The screens are made in the reverse of the expected drawing order, so creation order
        // cannot give a pass.
        ToolPluginScreen.Ins.ShowToast("toast");
        SocialScreen.Ins.Show();
        var console = Kolvex.Platform.Sdk.DebugConsole.DebugConsole.Start();
        console.AddButton("button", () => { }, "tab", 0);
        console.Open();

        FrameLoop.Step(1f / 60f);

        var texts = _renderer.LastFrame.OfType<TextCommand>().Select(t => t.Text).ToList();
        var console0 = texts.IndexOf("tab");
        var social = texts.IndexOf("Social");
        var toast = texts.IndexOf("toast");
        // IndexOf gives -1 for missing text, so the check for zero or more, with the rising chain,
        // also proves all three were drawn.
        Assert.True(console0 >= 0 && console0 < social && social < toast, string.Join(" | ", texts));
    }
}
