/*
 * Checks that the serve command shuts down with exit code 0 when it gets SIGTERM. The test starts
 * the program on a free port, waits for the line naming its address, sends the signal and allows
 * 20 seconds for the exit.
 */
using System.Diagnostics;
using Kolvex.Testing.Processes;

namespace Kolvex.Pack.Tests.Commands;

public class ServeSignalTests
{
    [Fact]
    public void Serve_Sigterm_StopsCleanly()
    {
        var folder = Directory.CreateTempSubdirectory("kolvex-serve-");
        try
        {
            var tool = Path.Combine(AppContext.BaseDirectory, "kolvex-pack.dll");
            using var process = Process.Start(new ProcessStartInfo("dotnet", [tool, "serve", folder.FullName, "--port", "0", "--quiet"])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            })!;
            ParentWatch.Tie(process);
            try
            {
                WaitUntilServing(process);

                // Process.Kill sends SIGKILL on Unix, which a process cannot handle, so the kill
                // program is used to send SIGTERM.
                using (var kill = Process.Start("kill", ["-TERM", process.Id.ToString()]))
                {
                    kill.WaitForExit();
                }

                Assert.True(process.WaitForExit(TimeSpan.FromSeconds(20)), "serve did not stop on SIGTERM");
                // A process ended by the signal itself would report 128 + 15 = 143, so 0 shows
                // that the server handled it.
                Assert.Equal(0, process.ExitCode);
            }
            finally
            {
                if (!process.HasExited)
                {
                    process.Kill(entireProcessTree: true);
                }
            }
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    // The server picks its port and names it once it listens.
    private static void WaitUntilServing(Process process)
    {
        // Blocks until a line arrives or the output closes, which gives null. Standard error is
        // read only after an exit, because reading it to the end would hang while the server still
        // runs.
        var first = process.StandardOutput.ReadLine();
        if (first is null || !first.Contains(" at http://127.0.0.1:", StringComparison.Ordinal))
        {
            Assert.Fail(process.HasExited ? "serve exited early: " + process.StandardError.ReadToEnd() : "serve did not report its address: " + first);
        }
    }
}
