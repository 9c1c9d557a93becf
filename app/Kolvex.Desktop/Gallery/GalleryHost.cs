using Kolvex.Desktop.Cli;
using Kolvex.Engine.Raylib;

namespace Kolvex.Desktop.Gallery;

/// <summary>Opens the window with the widget gallery instead of the start scene.</summary>
internal static class GalleryHost
{
    public const string Title = "Kolvex widgets gallery";

    /// <summary>Runs the gallery until the window closes or the frame limit, saving the last frame when asked; throws <see cref="DisplayUnavailableException"/> without a display.</summary>
    public static void Run(Options options, Action<WindowRunner>? frameEnded = null, Action<GalleryScreen>? built = null)
    {
        var runner = new WindowRunner(new WindowOptions { Title = Title }) { FrameLimit = options.Frames };
        runner.Started += _ =>
        {
            var screen = GalleryScreen.Build(GalleryScreen.DefaultContentRoot);
            built?.Invoke(screen);
        };
        Startup.LastFrameScreenshot.Attach(runner, options);
        if (frameEnded is not null)
        {
            runner.FrameEnded += frameEnded;
        }

        runner.Run();
    }
}
