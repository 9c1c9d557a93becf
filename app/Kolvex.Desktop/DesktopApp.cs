using Kolvex.Desktop.Cli;
using Kolvex.Desktop.Startup;
using Kolvex.Engine;
using Kolvex.Engine.Raylib;
using Kolvex.Packages;
using Kolvex.Platform.Sdk.ToolPlugin;

namespace Kolvex.Desktop;

/// <summary>The launcher app: parses the command line, opens the log file and runs the start scene.</summary>
internal static class DesktopApp
{
    /// <summary>Fixed frame time of headless runs.</summary>
    public const float HeadlessFrameTime = 1f / 60f;

    /// <summary>Entry point; returns one of <see cref="ExitCodes"/>.</summary>
    public static int Start(string[] args) => AppCommandLine.Invoke(args, Run);

    internal static int Run(Options options)
    {
        var errorsBefore = Log.ErrorCount;
        using var language = RunLanguage.Use(options.Language);
        DataFolderLock? folder = null;
        try
        {
            // Held before the log file opens: a second copy must not rotate the running copy's log away.
            if (!DataFolderLock.TryAcquire(PersistentData.Path, out folder))
            {
                AnotherCopy.Tell(options, PersistentData.Path);
                return ExitCodes.AnotherCopyRunning;
            }

            OpenLogFile();
            Network.StartWatching();
            if (options.Gallery && !options.Headless)
            {
                Gallery.GalleryHost.Run(options);
            }
            else if (options.TipDemo && !options.Headless)
            {
                TipDemo.TipDemoHost.Run(options);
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
            return ExitCodes.NoDisplay;
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "the launcher stopped");
        }
        finally
        {
            Log.CloseFile();
            folder?.Dispose();

            // The tool plugin's restart starts the next copy only now that this one has let go of the data folder.
            AppRestart.StartIfRequested();
        }

        return Log.ErrorCount > errorsBefore ? ExitCodes.ErrorLogged : ExitCodes.Success;
    }

    private static void RunHeadless(Options options)
    {
        if (options.TipDemo)
        {
            TipDemo.TipDemoScreen.Start();
        }
        else
        {
            StartScene.Load(options);
        }

        // Taken as the run quits: the destruction that follows shuts the package system down and ends the launch.
        var downloadsAtQuit = 0;
        string? waitingAtQuit = null;
        void NoteTheEnd()
        {
            downloadsAtQuit = PackageSystem.RunningDownloads;
            // The tip demo runs no launch: what the procedure statics still name belongs to no step of this run.
            waitingAtQuit = options.TipDemo ? null : LaunchWait.Describe();
        }

        Application.Quitting += NoteTheEnd;
        HeadlessRunResult run;
        try
        {
            // The exit code counts every error of the run, set-up included, so the runner's own is not used. Frames keep
            // real time in every mode: the package's loads and the code load run on worker threads and fixed steps outrun them.
            run = HeadlessRunner.Run(options.Frames ?? 1, HeadlessFrameTime, keepRealTime: true);
        }
        finally
        {
            Application.Quitting -= NoteTheEnd;
        }

        if (downloadsAtQuit > 0)
        {
            Log.Error($"the headless run ended after {run.FramesRun} frames with {downloadsAtQuit} package file downloads still running; give it more frames (--frames)");
        }

        // Only a run whose frames ran out: a quit the app asked for (the player's Quit) is no wait cut short.
        if (waitingAtQuit is not null && !run.QuitRequested)
        {
            Log.Error($"the headless run ended after {run.FramesRun} frames while the launch was still waiting for {waitingAtQuit}");
        }
    }

    private static void OpenLogFile()
    {
        var path = Log.OpenDefaultFile();
        Log.Info("log file " + path);
    }
}
