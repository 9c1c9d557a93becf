/*
 * Checks that the serve command ends when the process it is tied to is killed. A long sleep plays
 * the host, ParentWatch ties the server to its id, and the test kills the host once the server has
 * reported its address. The finally block ends whatever still runs before it deletes the served
 * folder.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Kolvex.Testing.Processes;

namespace Kolvex.Pack.Tests.Commands;

public partial class ServeLifetimeTests
{
    [Fact]
    public async Task Serve_TiedToAHostThatIsKilled_EndsWithIt()
    {
        var folder = Directory.CreateTempSubdirectory("kolvex-serve-");
        using var host = Process.Start(new ProcessStartInfo("sleep", ["600"]))!;
        using var serve = Process.Start(new ProcessStartInfo("dotnet", [Path.Combine(AppContext.BaseDirectory, "kolvex-pack.dll"), "serve", folder.FullName, "--port", "0", "--quiet"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        try
        {
            ParentWatch.Tie(serve, host.Id);
            var line = await serve.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromMinutes(1));
            // Waits for the server to be up before the host is killed; otherwise an early crash of
            // the server would look like the expected exit.
            Assert.True(line is not null && ServingLine().IsMatch(line), "serve did not report its address: " + line);

            host.Kill();
            await host.WaitForExitAsync();

            // The watcher polls every half second; a minute is only a deadline for a busy machine.
            using var deadline = new CancellationTokenSource(TimeSpan.FromMinutes(1));
            await serve.WaitForExitAsync(deadline.Token);
        }
        finally
        {
            // On the passing path both processes are gone already and these checks skip the kills;
            // they matter when an assertion or deadline fails.
            if (!host.HasExited)
            {
                host.Kill();
            }

            if (!serve.HasExited)
            {
                serve.Kill(entireProcessTree: true);
            }

            folder.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Port 0 lets the system choose, so the pattern accepts any number.
    /// </summary>
    [GeneratedRegex(@" at http://127\.0\.0\.1:\d+/ ")]
    private static partial Regex ServingLine();
}
