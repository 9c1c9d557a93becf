using System.Diagnostics;
using System.Globalization;

namespace Kolvex.Testing.Processes;

/// <summary>
/// Ends a server process that a test started when the test host ends, however it ends (a killed host runs no
/// Dispose): a small watcher process, orphaned with the server when the host dies, polls both and sends the server
/// SIGTERM, then SIGKILL, once the host is gone. The watcher ends by itself with the server.
/// </summary>
public static class ParentWatch
{
    /// <summary>Ties <paramref name="server"/> to the life of <paramref name="parentPid"/>, by default this process.</summary>
    public static void Tie(Process server, int? parentPid = null)
    {
        ArgumentNullException.ThrowIfNull(server);
        var parent = (parentPid ?? Environment.ProcessId).ToString(CultureInfo.InvariantCulture);
        var child = server.Id.ToString(CultureInfo.InvariantCulture);

        // The two ids are passed as arguments, never spliced into the script.
        const string Script = """
            while kill -0 "$1" 2>/dev/null; do
              kill -0 "$2" 2>/dev/null || exit 0
              sleep 0.5
            done
            kill -TERM "$2" 2>/dev/null
            sleep 5
            kill -KILL "$2" 2>/dev/null
            exit 0
            """;
        var start = new ProcessStartInfo("/bin/sh", ["-c", Script, "parent-watch", parent, child])
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var watcher = Process.Start(start) ?? throw new InvalidOperationException($"the watcher of process {child} did not start");
    }
}
