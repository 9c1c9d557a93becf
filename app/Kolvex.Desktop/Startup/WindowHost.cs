using Kolvex.Desktop.Cli;
using Kolvex.Desktop.Overlay;
using Kolvex.Engine.Raylib;

namespace Kolvex.Desktop.Startup;

/// <summary>Runs the start scene in the window. Kept apart so a headless run never touches Raylib.</summary>
internal static class WindowHost
{
    /// <summary>
    /// Opens the window and the sound card (or keeps the null audio device), loads the start scene and runs until it closes or the frame limit, saving the last frame to
    /// <see cref="Options.Screenshot"/> when asked; throws <see cref="DisplayUnavailableException"/> without a display.
    /// </summary>
    public static void Run(Options options, Action<WindowRunner>? frameEnded = null)
    {
        var runner = new WindowRunner(new WindowOptions { Title = StatusOverlay.Title }) { FrameLimit = options.Frames };
        IDisposable? sound = null;
        runner.Started += _ =>
        {
            sound = SoundDevice.Open();
            StartScene.Load(options);
        };
        LastFrameScreenshot.Attach(runner, options);

        if (frameEnded is not null)
        {
            runner.FrameEnded += frameEnded;
        }

        try
        {
            runner.Run();
        }
        finally
        {
            // After the runner's quit: sources are gone, so closing the device cuts nothing short.
            sound?.Dispose();
        }
    }
}
