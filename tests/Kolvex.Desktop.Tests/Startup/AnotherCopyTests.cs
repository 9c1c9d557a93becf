/*
 * Checks the data folder lock from both sides: a start that finds the folder held must exit with
 * its own code, and one that finds it free must run. The first test holds the lock and calls the
 * app inside the test process, so it can inspect the log capture, frame counter and files
 * directly. The second holds it while RunAppProcess starts a real child process, then repeats the
 * start after release. The third needs no lock and drives the notice component frame by frame
 * against a recording renderer.
 */
using System.Diagnostics;
using Kolvex.Desktop.Cli;
using Kolvex.Desktop.Startup;
using Kolvex.Desktop.Tests.Fixtures;
using Kolvex.Engine;
using Kolvex.Engine.Rendering;

namespace Kolvex.Desktop.Tests.Startup;

/// <summary>Two copies of the app on one data folder: the second says so and leaves the first's files alone.</summary>
public sealed class AnotherCopyTests : AppTestBase
{
    private string LogFolder => Path.Combine(Data.Path, "logs");

    [Fact]
    public void Start_FolderHeldByAnotherCopy_SaysSoAndExitsWithoutTouchingItsLogOrData()
    {
        Directory.CreateDirectory(LogFolder);
        // A known text stands in the log beforehand, so that a rotation or a write by the refused
        // start shows up in the comparisons below.
        File.WriteAllText(Path.Combine(LogFolder, "engine.log"), "the running copy's log\n");
        Assert.True(DataFolderLock.TryAcquire(Data.Path, out var running));
        using (running)
        {
            var exit = DesktopApp.Start(["--headless", "--frames", "5"]);

            Assert.Equal(ExitCodes.AnotherCopyRunning, exit);
        }

        Assert.Empty(Logged.Errors);
        var said = $"another copy of the app is running on the data folder {Data.Path}; this copy exits without starting";
        Assert.Contains(said, Logged.Warnings);
        Assert.Contains(said, File.ReadAllText(Path.Combine(LogFolder, AnotherCopy.LogFileName)), StringComparison.Ordinal);

        // Nothing ran: the running copy's log was neither rotated nor written, and no package or preference file appeared.
        Assert.Equal(0, Time.FrameCount);
        Assert.Equal("the running copy's log\n", File.ReadAllText(Path.Combine(LogFolder, "engine.log")));
        Assert.False(File.Exists(Path.Combine(LogFolder, "engine-prev.log")));
        // The lock file is still listed although the lock was released above: disposing it frees
        // the folder but leaves the file. Ordinal sorting makes the comparison independent of the
        // file system's listing order.
        Assert.Equal([DataFolderLock.FileName, "logs"], Directory.EnumerateFileSystemEntries(Data.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Start_AsASecondProcess_RefusedWhileTheFolderIsHeld_RunsOnceItIsFree()
    {
        Assert.True(DataFolderLock.TryAcquire(Data.Path, out var running));
        (int Exit, string Output) second;
        using (running)
        {
            second = RunAppProcess("--headless", "--frames", "5");
        }

        // Must come after the using block, since the same arguments succeed in starting only once
        // the lock is released.
        var afterwards = RunAppProcess("--headless", "--frames", "5");

        Assert.True(second.Exit == ExitCodes.AnotherCopyRunning, second.Output);
        Assert.Contains("another copy of the app is running on the data folder", second.Output, StringComparison.Ordinal);
        // It ran: its five frames end with the launch at the privacy dialog, which it names as what it waited for.
        Assert.True(afterwards.Exit == ExitCodes.ErrorLogged, afterwards.Output);
        Assert.Contains("while the launch was still waiting for the player's answer to the dialog", afterwards.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("another copy of the app is running", afterwards.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void Notice_ShowsTheHeadlineAndFolder_ThenQuitsAfterItsTime()
    {
        var recorder = new RecordingRenderer();
        Kolvex.Engine.Application.Renderer = recorder;
        var notice = new SceneObject("AnotherCopyNotice").AddComponent<AnotherCopyNotice>();
        notice.Folder = Data.Path;
        notice.ShowSeconds = 1f;

        // 30 frames of 1/60 s make 0.5 s, short of the 1 s set above; the 60 frames further down
        // bring the total to 1.5 s, past it.
        FrameLoop.Run(30, 1f / 60f);

        Assert.False(Kolvex.Engine.Application.QuitRequested);
        Assert.Contains(AnotherCopyNotice.Headline, recorder.Texts);
        Assert.Contains("It holds the data folder " + Data.Path, recorder.Texts);
        Assert.Contains("Switch to its window; this one closes in 1 s.", recorder.Texts);

        FrameLoop.Run(60, 1f / 60f);

        Assert.True(Kolvex.Engine.Application.QuitRequested);
    }

    // The app as a player starts it: its own process, the same data folder.
    private (int Exit, string Output) RunAppProcess(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Kolvex.Desktop.dll"));
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment[PersistentData.EnvironmentVariable] = Data.Path;
        using var process = Process.Start(start)!;
        // Standard error is drained in the background while standard output is read to its end;
        // reading them one after the other could block both processes once the unread pipe filled
        // up.
        var error = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, output + error.Result);
    }
}
