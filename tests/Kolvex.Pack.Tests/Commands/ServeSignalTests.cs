using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Kolvex.Pack.Tests.Commands;

public class ServeSignalTests
{
    [Fact]
    public void Serve_Sigterm_StopsCleanly()
    {
        var folder = Directory.CreateTempSubdirectory("kolvex-serve-");
        try
        {
            var port = FreePort();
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

    private static int FreePort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    private static void WaitForPort(int port, Process process)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < TimeSpan.FromSeconds(20))
        {
            if (process.HasExited)
            {
                Assert.Fail("serve exited early: " + process.StandardError.ReadToEnd());
            }

            try
            {
                using var client = new TcpClient();
                client.Connect(IPAddress.Loopback, port);
                return;
            }
            catch (SocketException)
            {
                Thread.Sleep(50);
            }
        }

        Assert.Fail($"serve did not listen on port {port}");
    }
}
