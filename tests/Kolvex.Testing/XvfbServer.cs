using System.Diagnostics;
using System.Runtime.InteropServices;
using Kolvex.Engine.Raylib;

namespace Kolvex.Testing;

/// <summary>
/// One Xvfb of this test process on a display number it picks itself (so parallel runs do not race), stopped on
/// <see cref="Dispose"/> or, after a crash, once this process is gone.
/// </summary>
public sealed partial class XvfbServer : IDisposable
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromMinutes(1);
    private const string WatchScript =
        "parent=$1; shift; \"$@\" & server=$!; trap 'kill $server 2>/dev/null' EXIT; trap 'exit 0' TERM INT; " +
        "while kill -0 \"$parent\" 2>/dev/null && kill -0 $server 2>/dev/null; do sleep 1; done";

    private const int SignalTerminate = 15;
    // A server that resets refuses clients until it is done, which takes long on a busy machine: this is only the deadline.
    private static readonly TimeSpan ConnectTimeout = TimeSpan.FromSeconds(30);
    private static readonly TimeSpan ConnectWait = TimeSpan.FromMilliseconds(50);

    private readonly Process _process;

    private XvfbServer(Process process, string display)
    {
        _process = process;
        Display = display;
    }

    /// <summary>The display name, such as ":3".</summary>
    public string Display { get; }

    /// <summary>True when Xvfb is on PATH.</summary>
    public static bool IsInstalled => FindOnPath("Xvfb") is not null;

    /// <summary>
    /// Starts Xvfb and waits until it accepts clients. It keeps its state when its last client leaves unless
    /// <paramref name="resetWhenIdle"/>, as a server does by default. Throws <see cref="InvalidOperationException"/>
    /// when Xvfb is missing or does not start.
    /// </summary>
    public static XvfbServer Start(bool resetWhenIdle = false)
    {
        var xvfb = FindOnPath("Xvfb")
            ?? throw new InvalidOperationException("Xvfb is not installed (apt-get install xvfb)");

        // A small shell watches this process and stops the server when it is gone, even after a crash; -displayfd 1
        // makes Xvfb pick a free display number and write it to standard output once it accepts clients.
        var start = new ProcessStartInfo("/bin/sh")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        var arguments = new List<string>
        {
            "-c", WatchScript, "kolvex-xvfb", Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture),
            xvfb, "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp",
        };
        if (!resetWhenIdle)
        {
            // A server resets each time its last client leaves (every closed window) and refuses connections while
            // it does, so the next window or display check could fail.
            arguments.Add("-noreset");
        }

        foreach (var argument in arguments)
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

        var server = new XvfbServer(process, ":" + number.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (!DisplayProbe.TryConnect(server.Display, out var reason))
        {
            server.Dispose();
            throw new InvalidOperationException($"Xvfb started on {server.Display} but {reason}");
        }

        return server;
    }

    /// <summary>
    /// <see cref="DisplayProbe.Hold"/> on this server, tried again while it refuses clients: a server that resets does so
    /// after every last client leaves, the start's own readiness check included.
    /// </summary>
    public IDisposable Hold()
    {
        var watch = Stopwatch.StartNew();
        while (true)
        {
            try
            {
                return DisplayProbe.Hold(Display);
            }
            catch (DisplayUnavailableException) when (watch.Elapsed < ConnectTimeout)
            {
                Thread.Sleep(ConnectWait);
            }
        }
    }

    /// <summary>Interns the atom <paramref name="name"/> through a connection of its own, closed again at once.</summary>
    public void InternAtom(string name) => WithConnection(display => XInternAtom(display, name, onlyIfExists: false));

    /// <summary>
    /// True when the server forgets the atom <paramref name="name"/> within <paramref name="wait"/>. A server forgets
    /// the atoms its clients interned when it resets, so this tells whether it resets after <see cref="InternAtom"/>.
    /// It checks every 50 ms through a connection of its own: the server may not have seen the previous client leave yet.
    /// </summary>
    public bool ForgetsAtom(string name, TimeSpan wait)
    {
        var until = Stopwatch.GetTimestamp() + (long)(wait.TotalSeconds * Stopwatch.Frequency);
        while (WithConnection(display => XInternAtom(display, name, onlyIfExists: true)) != 0)
        {
            if (Stopwatch.GetTimestamp() >= until)
            {
                return false;
            }

            Thread.Sleep(ConnectWait);
        }

        return true;
    }

    public void Dispose() => Stop(_process);

    private nuint WithConnection(Func<IntPtr, nuint> use)
    {
        // A server that resets refuses clients for a moment after its last one left.
        var watch = Stopwatch.StartNew();
        var display = XOpenDisplay(Display);
        while (display == IntPtr.Zero && watch.Elapsed < ConnectTimeout)
        {
            Thread.Sleep(ConnectWait);
            display = XOpenDisplay(Display);
        }

        if (display == IntPtr.Zero)
        {
            throw new InvalidOperationException($"the X display '{Display}' does not answer within {ConnectTimeout.TotalSeconds:0} s");
        }

        try
        {
            return use(display);
        }
        finally
        {
            _ = XCloseDisplay(display);
        }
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

    private static string? FindOnPath(string program)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "/usr/local/bin:/usr/bin:/bin";
        return path.Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Select(folder => Path.Combine(folder, program))
            .FirstOrDefault(File.Exists);
    }

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int NativeKill(int pid, int signal);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(IntPtr display, string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);
}
