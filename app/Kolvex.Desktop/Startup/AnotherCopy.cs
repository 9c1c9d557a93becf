using Kolvex.Desktop.Cli;
using Kolvex.Desktop.Overlay;
using Kolvex.Engine;
using Kolvex.Engine.Raylib;

namespace Kolvex.Desktop.Startup;

/// <summary>Tells the player that another copy of the app holds the data folder, in the log and, in a window run, in the window.</summary>
internal static class AnotherCopy
{
    /// <summary>The log of such refused starts, beside the running copy's own log (which this copy must not touch).</summary>
    public const string LogFileName = "another-copy.log";

    /// <summary>Logs the refusal and shows it in a window unless the run is headless; throws <see cref="DisplayUnavailableException"/> without a display.</summary>
    public static void Tell(Options options, string folder)
    {
        Log.OpenFile(Path.Combine(folder, "logs", LogFileName));
        Log.Warning($"another copy of the app is running on the data folder {folder}; this copy exits without starting");
        if (options.Headless)
        {
            return;
        }

        var runner = new WindowRunner(new WindowOptions { Title = StatusOverlay.Title }) { FrameLimit = options.Frames };
        runner.Started += _ => new SceneObject("AnotherCopyNotice").AddComponent<AnotherCopyNotice>().Folder = folder;
        LastFrameScreenshot.Attach(runner, options);
        runner.Run();
    }
}
