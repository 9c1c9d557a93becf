using System.Diagnostics;
using System.Runtime.InteropServices;
using Kolvex.Engine.Raylib;

namespace Kolvex.Testing;

/// <summary>
/// Makes sure window tests have an X display: the one DISPLAY names when it answers, else one Xvfb of this test
/// process (it picks a free display number itself, so parallel runs do not race), stopped when the process exits.
/// </summary>
public static class VirtualDisplay
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(20);
    private static readonly Lock Gate = new();
    private const string WatchScript =
        "parent=$1; shift; \"$@\" & server=$!; trap 'kill $server 2>/dev/null' EXIT; trap 'exit 0' TERM INT; " +
        "while kill -0 \"$parent\" 2>/dev/null && kill -0 $server 2>/dev/null; do sleep 1; done";

    private const int SignalTerminate = 15;

    private static string? _display;
    private static Process? _server;

    /// <summary>The display in use once <see cref="Ensure"/> succeeded, else null.</summary>
    public static string? Display => _display;

    /// <summary>True when the display was started by this process.</summary>
    public static bool IsOwnServer => _server is not null;

    /// <summary>
    /// Returns a display that answers, starting Xvfb when needed and pointing DISPLAY at it. Throws
    /// <see cref="InvalidOperationException"/> when there is neither a display nor Xvfb, or Xvfb fails to start.
    /// </summary>
    public static string Ensure()
    {
        lock (Gate)
        {
            if (_display is not null && DisplayProbe.TryConnect(_display, out _))
            {
                return _display;
            }

            var current = DisplayProbe.CurrentDisplay;
            if (DisplayProbe.TryConnect(current, out var reason))
            {
                _display = current;
                return current!;
            }

            var xvfb = FindOnPath("Xvfb")
                ?? throw new InvalidOperationException($"no X display and no Xvfb: install xvfb (apt-get install xvfb) or set DISPLAY ({reason})");
            _display = StartServer(xvfb);
            DisplayProbe.UseDisplay(_display);
            return _display;
        }
    }

    private static string StartServer(string xvfb)
    {
        // A small shell watches this process and stops the server when it is gone, even after a crash; -displayfd 1
        // makes Xvfb pick a free display number and write it to standard output once it accepts clients.
        var start = new ProcessStartInfo("/bin/sh")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in new[]
        {
            "-c", WatchScript, "kolvex-xvfb", Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture),
            xvfb, "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp",
        })
        {
            start.ArgumentList.Add(argument);
        }

        var errors = new List<string>();
        var process = Process.Start(start) ?? throw new InvalidOperationException($"could not start '{xvfb}'");
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                lock (errors)
                {
                    errors.Add(e.Data);
                }
            }
        };
        process.BeginErrorReadLine();

        string? line;
        try
        {
            line = process.StandardOutput.ReadLineAsync().WaitAsync(StartTimeout).GetAwaiter().GetResult();
        }
        catch (TimeoutException)
        {
            line = null;
        }

        if (line is null || !int.TryParse(line.Trim(), out var number))
        {
            Stop(process);
            string said;
            lock (errors)
            {
                said = string.Join(" | ", errors.TakeLast(5));
            }

            throw new InvalidOperationException($"Xvfb ('{xvfb}') did not report a display within {StartTimeout.TotalSeconds:0} s: {said}");
        }

        _server = process;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop(process);
        var display = ":" + number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (!DisplayProbe.TryConnect(display, out var reason))
        {
            throw new InvalidOperationException($"Xvfb started on {display} but {reason}");
        }

        return display;
    }

    private static void Stop(Process process)
    {
        try
        {
            if (process.HasExited)
            {
                return;
            }

            // TERM lets the watching shell stop the server through its exit trap; a hard kill is the fallback.
            _ = NativeKill(process.Id, SignalTerminate);
            if (!process.WaitForExit(3000))
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit(2000);
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
    }

    [DllImport("libc", EntryPoint = "kill")]
    private static extern int NativeKill(int pid, int signal);

    private static string? FindOnPath(string program)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "/usr/local/bin:/usr/bin:/bin";
        return path.Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Select(folder => Path.Combine(folder, program))
            .FirstOrDefault(File.Exists);
    }
}
