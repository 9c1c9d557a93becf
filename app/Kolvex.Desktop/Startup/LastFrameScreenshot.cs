using Kolvex.Desktop.Cli;
using Kolvex.Engine;
using Kolvex.Engine.Raylib;

namespace Kolvex.Desktop.Startup;

/// <summary>Saves the last frame of a window run to <see cref="Options.Screenshot"/>, when the options ask for it.</summary>
internal static class LastFrameScreenshot
{
    public static void Attach(WindowRunner runner, Options options)
    {
        if (options.Screenshot is not { } shot || options.Frames is not { } last)
        {
            return;
        }

        runner.FrameEnded += r =>
        {
            if (r.FramesRun == last)
            {
                r.Renderer.Screenshot(shot);
                Log.Info("screenshot of frame " + last + " saved to " + Path.GetFullPath(shot));
            }
        };
    }
}
