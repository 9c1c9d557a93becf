using System.Diagnostics;

namespace Kolvex.Desktop.Tests.Fixtures;

/// <summary>
/// Runs the built app as its own process, headless, on a persistent-data folder of the test's: each run loads the
/// game's code afresh, as a restarted app does (one process loads one build of an assembly).
/// </summary>
internal static class AppProcess
{
    private static readonly string AppDll = Path.Combine(AppContext.BaseDirectory, "Kolvex.Desktop.dll");

    /// <summary>
    /// Runs the app with <paramref name="args"/> to its end; <paramref name="onLine"/> sees each output line as it comes.
    /// Once a line <paramref name="stopAfter"/> matches, the app is asked to stop (SIGTERM, as a process manager does),
    /// which ends its run at the next frame: a run's frames then are only its deadline.
    /// </summary>
    public static (int Exit, List<string> Lines) Run(string dataFolder, string[] args, Action<string>? onLine = null, Func<string, bool>? stopAfter = null)
    {
        var info = PackTool.Dotnet(AppDll, args);
        info.Environment["KOLVEX_DATA_DIR"] = dataFolder;
        var lines = new List<string>();
        using var process = new Process { StartInfo = info };
        void Take(object sender, DataReceivedEventArgs e)
        {
            if (e.Data is null)
            {
                return;
            }

            lock (lines)
            {
                lines.Add(e.Data);
            }

            onLine?.Invoke(e.Data);
            if (stopAfter?.Invoke(e.Data) == true)
            {
                Stop(((Process)sender).Id);
            }
        }

        process.OutputDataReceived += Take;
        process.ErrorDataReceived += Take;
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the app did not end: " + string.Join(" | ", lines));
        }

        process.WaitForExit();
        lock (lines)
        {
            return (process.ExitCode, [.. lines]);
        }
    }

    private static void Stop(int processId)
    {
        using var kill = Process.Start("kill", ["-TERM", processId.ToString(System.Globalization.CultureInfo.InvariantCulture)])!;
        kill.WaitForExit();
    }
}
