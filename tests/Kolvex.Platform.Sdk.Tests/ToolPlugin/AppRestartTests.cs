using System.Diagnostics;

namespace Kolvex.Platform.Sdk.Tests.ToolPlugin;

/// <summary>The tool plugin's restart, in a small app of its own that restarts itself once.</summary>
public sealed class AppRestartTests : IDisposable
{
    private static readonly TimeSpan Deadline = TimeSpan.FromMinutes(2);
    private readonly string _folder = Directory.CreateTempSubdirectory("kolvex-restart-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData(true)] // run by the dotnet host with the app's assembly
    [InlineData(false)] // run as its own executable
    public void Restart_FlushesPreferences_EndsTheRun_AndStartsItselfAgainWithItsArgumentsWithoutAShell(bool dotnetHost)
    {
        string[] args = ["plain", "two words", "$(touch injected)", "a;b|c > out", "引号\"'"];
        var probe = Path.Combine(AppContext.BaseDirectory, "Kolvex.Platform.Sdk.RestartProbe");
        var start = dotnetHost ? new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet") : new ProcessStartInfo(probe);
        if (dotnetHost)
        {
            start.ArgumentList.Add(probe + ".dll");
        }

        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        start.UseShellExecute = false;
        start.WorkingDirectory = _folder;
        start.Environment["KOLVEX_DATA_DIR"] = _folder;
        using (var first = Process.Start(start)!)
        {
            if (!first.WaitForExit(Deadline))
            {
                first.Kill(entireProcessTree: true);
                Assert.Fail("the first copy did not end");
            }

            Assert.Equal(0, first.ExitCode);
        }

        // The run ended in the frame that asked for the restart.
        Assert.Equal("3", File.ReadAllText(Path.Combine(_folder, "first.txt")));
        var second = WaitForLines(Path.Combine(_folder, "second.txt"), args.Length + 1);
        Assert.Equal(["kept", .. args], second);
        Assert.False(File.Exists(Path.Combine(_folder, "injected")), "an argument reached a shell");
        Assert.False(File.Exists(Path.Combine(_folder, "out")), "an argument reached a shell");
    }

    // The next copy is not this test's child: its file is awaited, complete.
    private static string[] WaitForLines(string path, int count)
    {
        var watch = Stopwatch.StartNew();
        while (true)
        {
            try
            {
                if (File.Exists(path) && File.ReadAllLines(path) is { } lines && lines.Length >= count)
                {
                    return lines;
                }
            }
            catch (IOException)
            {
            }

            Assert.True(watch.Elapsed < Deadline, "the restarted copy wrote no " + Path.GetFileName(path));
            Thread.Sleep(20);
        }
    }
}
