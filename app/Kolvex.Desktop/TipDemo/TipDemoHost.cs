using Kolvex.Desktop.Cli;
using Kolvex.Engine.Raylib;

namespace Kolvex.Desktop.TipDemo;

/// <summary>Opens the window with the tip dialog demo instead of the start scene.</summary>
internal static class TipDemoHost
{
    public const string Title = "Kolvex tip dialog";

    /// <summary>Runs the demo until the window closes or the frame limit, saving the last frame when asked; throws <see cref="DisplayUnavailableException"/> without a display.</summary>
    public static void Run(Options options, Action<WindowRunner>? frameEnded = null)
    {
        var runner = new WindowRunner(new WindowOptions { Title = Title }) { FrameLimit = options.Frames };
        runner.Started += _ => TipDemoScreen.Start();
        Startup.LastFrameScreenshot.Attach(runner, options);
        if (frameEnded is not null)
        {
            runner.FrameEnded += frameEnded;
        }

        runner.Run();
    }
}
