using System.Diagnostics;

namespace Kolvex.Desktop.Tests.Fixtures;

/// <summary>
/// Runs the built app as its own process, headless, on a persistent-data folder of the test's: each run loads the
/// game's code afresh, as a restarted app does (one process loads one build of an assembly).
/// </summary>
internal static class AppProcess
{
    private static readonly string AppDll = Path.Combine(AppContext.BaseDirectory, "Kolvex.Desktop.dll");

    /// <summary>Runs the app with <paramref name="args"/> to its end; <paramref name="onLine"/> sees each output line as it comes.</summary>
    public static (int Exit, List<string> Lines) Run(string dataFolder, string[] args, Action<string>? onLine = null)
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
}
