using System.Diagnostics;
using Kolvex.Testing.Network;

namespace Kolvex.Pack.Tests.Commands;

public class ServeSignalTests
{
    [Fact]
    public void Serve_Sigterm_StopsCleanly()
    {
        var folder = Directory.CreateTempSubdirectory("kolvex-serve-");
        try
        {
            var port = LoopbackPorts.Free();
            var tool = Path.Combine(AppContext.BaseDirectory, "kolvex-pack.dll");
            using var process = Process.Start(new ProcessStartInfo("dotnet", [tool, "serve", folder.FullName, "--port", port.ToString(), "--quiet"])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            })!;
            try
            {
                WaitForPort(port, process);

                using (var kill = Process.Start("kill", ["-TERM", process.Id.ToString()]))
                {
                    kill.WaitForExit();
                }

                Assert.True(process.WaitForExit(TimeSpan.FromSeconds(20)), "serve did not stop on SIGTERM");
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

    private static void WaitForPort(int port, Process process)
    {
        if (!LoopbackPorts.WaitUntilListening(port, TimeSpan.FromSeconds(20), process))
        {
            Assert.Fail(process.HasExited ? "serve exited early: " + process.StandardError.ReadToEnd() : $"serve did not listen on port {port}");
        }
    }
}
