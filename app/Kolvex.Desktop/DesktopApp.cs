using System.Diagnostics;
using Kolvex.Desktop.Cli;
using Kolvex.Desktop.Startup;
using Kolvex.Engine;
using Kolvex.Engine.Raylib;
using Kolvex.Packages;

namespace Kolvex.Desktop;

/// <summary>The launcher app: parses the command line, opens the log file and runs the start scene.</summary>
internal static class DesktopApp
{
    /// <summary>Fixed frame time of headless runs.</summary>
    public const float HeadlessFrameTime = 1f / 60f;

    /// <summary>Entry point: 0 on success, 1 when an error was logged, 2 when the window could not open, other non-zero for bad arguments.</summary>
    public static int Start(string[] args) => AppCommandLine.Invoke(args, Run);

    internal static int Run(Options options)
    {
        var errorsBefore = Log.ErrorCount;
        try
        {
            OpenLogFile();
            if (options.Gallery && !options.Headless)
            {
                Gallery.GalleryHost.Run(options);
            }
            else if (options.Headless)
            {
                RunHeadless(options);
            }
            else
            {
                WindowHost.Run(options);
            }
        }
        catch (DisplayUnavailableException ex)
        {
            Log.Error(ex.Message);
            return 2;
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "the launcher stopped");
        }
        finally
        {
            Log.CloseFile();
        }

        return Log.ErrorCount > errorsBefore ? 1 : 0;
    }

    private static void RunHeadless(Options options)
    {
        StartScene.Load(options);
        var frames = options.Frames ?? 1;
        if (options.PlayMode == PackagePlayMode.Host)
        {
            // Fixed steps outrun real transfers; in the host mode each frame lasts at least its time on the clock.
            var clock = Stopwatch.StartNew();
            for (var frame = 1; frame <= frames && !Kolvex.Engine.Application.QuitRequested; frame++)
            {
                FrameLoop.Step(HeadlessFrameTime);
                var ahead = TimeSpan.FromSeconds(frame * HeadlessFrameTime) - clock.Elapsed;
                if (ahead > TimeSpan.Zero)
                {
                    Thread.Sleep(ahead);
                }
            }
        }
        else
        {
            FrameLoop.Run(frames, HeadlessFrameTime);
        }

        Kolvex.Engine.Application.Quit();
    }

    private static void OpenLogFile()
    {
        var path = Log.OpenDefaultFile();
        Log.Info("log file " + path);
    }
}
