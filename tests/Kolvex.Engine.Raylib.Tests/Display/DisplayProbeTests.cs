using Kolvex.Engine.Rendering;
using Kolvex.Testing;

namespace Kolvex.Engine.Raylib.Tests.Display;

[Collection(WindowCollection.Name)]
public sealed class DisplayProbeTests
{
    public DisplayProbeTests()
    {
        Application.Reset();
        VirtualDisplay.Ensure();
    }

    [Theory]
    [InlineData(null, "DISPLAY is not set")] // nothing to connect to
    [InlineData("", "DISPLAY is not set")] // empty counts as unset
    [InlineData(":4242", "':4242'")] // no server on that number
    [InlineData("nonsense", "'nonsense'")] // not a display name at all
    public void TryConnect_NoDisplay_FalseWithReason(string? display, string expected)
    {
        Assert.False(DisplayProbe.TryConnect(display, out var reason));
        Assert.Contains(expected, reason);
    }

    [Fact]
    public void TryConnect_VirtualDisplay_True()
    {
        Assert.True(DisplayProbe.TryConnect(VirtualDisplay.Display, out var reason), reason);
    }

    [Theory]
    [InlineData(true, true, true)] // held: the server keeps a client, so it keeps its state
    [InlineData(true, false, false)] // not held: the server resets once the other client leaves
    [InlineData(false, false, true)] // the window tests' server never resets, so it never refuses the next window
    public void Hold_ServerThatResetsWhenIdle_DoesNotResetWhileHeld(bool resetWhenIdle, bool hold, bool kept)
    {
        using var server = XvfbServer.Start(resetWhenIdle);
        var held = hold ? server.Hold() : null;
        try
        {
            server.InternAtom("KOLVEX_PROBE");

            // A reset can take long on a busy machine: one that is due gets a generous deadline, one that is not half a second.
            Assert.Equal(!kept, server.ForgetsAtom("KOLVEX_PROBE", kept ? TimeSpan.FromMilliseconds(500) : TimeSpan.FromSeconds(30)));
        }
        finally
        {
            held?.Dispose();
        }
    }

    [Fact]
    public void Open_DisplayDoesNotAnswer_ThrowsClearErrorWithoutWindow()
    {
        var good = VirtualDisplay.Ensure();
        DisplayProbe.UseDisplay(":4242");
        try
        {
            var error = Assert.Throws<DisplayUnavailableException>(() => RaylibWindow.Open(new WindowOptions()));
            Assert.Contains("':4242' named by DISPLAY does not answer", error.Message);
            Assert.Null(RaylibWindow.Current);
        }
        finally
        {
            DisplayProbe.UseDisplay(good);
        }
    }

    [Fact]
    public void Run_DisplayDoesNotAnswer_LeavesEngineBackEndsAlone()
    {
        var good = VirtualDisplay.Ensure();
        var renderer = new RecordingRenderer();
        Application.Renderer = renderer;
        DisplayProbe.UseDisplay(":4242");
        try
        {
            var runner = new WindowRunner();
            Assert.Throws<DisplayUnavailableException>(runner.Run);
            Assert.Same(renderer, Application.Renderer);
            Assert.False(runner.IsRunning);
            Assert.False(Application.QuitRequested);
        }
        finally
        {
            DisplayProbe.UseDisplay(good);
        }
    }
}
