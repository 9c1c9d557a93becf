/*
 * Runs moto_server as a child process so that tests can talk S3 to it over loopback. The
 * constructor does the whole start: it makes random credentials, launches the server, ties it to
 * the test host through ParentWatch, and blocks until the port is known. The output handlers and
 * the exit handler feed one task, which WaitForPort turns into a port or an exception. An instance
 * that was constructed therefore has a usable Endpoint, from which NewClient builds clients with
 * the same credentials. Dispose ends the server, and WaitForPort also calls it when the start
 * fails.
 */
using System.ComponentModel;
using System.Diagnostics;
using System.Security.Cryptography;
using System.Text.RegularExpressions;
using Amazon.Runtime;
using Amazon.S3;
using Kolvex.Testing.Processes;

namespace Kolvex.Testing.ObjectStorage;

/// <summary>A local S3-compatible server (moto_server) on a free loopback port, for as long as the fixture lives.</summary>
public sealed partial class MotoServer : IDisposable
{
    // Python starts slowly on a busy machine: only a deadline.
    private static readonly TimeSpan StartTimeout = TimeSpan.FromMinutes(2);

    private readonly Process _process;

    public MotoServer()
    {
        AccessKeyId = "AKID" + RandomNumberGenerator.GetHexString(16);
        AccessKeySecret = RandomNumberGenerator.GetString("ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789+/", 40);

        // Port 0: the server binds a free port itself and names it, so no other server can take it in between.
        var start = new ProcessStartInfo("moto_server", ["-H", "127.0.0.1", "-p", "0"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        try
        {
            _process = Process.Start(start) ?? throw new InvalidOperationException("moto_server did not start");
        }
        catch (Win32Exception e)
        {
            throw new InvalidOperationException("moto_server is not on PATH; these tests need a local S3-compatible server: .ci/install-moto installs it and prints the folder to put on PATH", e);
        }

        // Tied before the wait for the port, so a host killed during a slow start still takes the
        // server with it.
        ParentWatch.Tie(_process);
        // Completed by whichever comes first, the port line or the exit. Later attempts change
        // nothing because both sides use the Try methods.
        var bound = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
        void Watch(string? line)
        {
            if (line is not null && RunningLine().Match(line) is { Success: true } match)
            {
                bound.TrySetResult(int.Parse(match.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture));
            }
        }

        // Both streams are watched, so it does not matter which one carries the line. Reading them
        // for the whole run also keeps the server from blocking on a full pipe.
        _process.OutputDataReceived += (_, e) => Watch(e.Data);
        _process.ErrorDataReceived += (_, e) => Watch(e.Data);
        _process.Exited += (_, _) => bound.TrySetException(new InvalidOperationException($"moto_server exited with code {_process.ExitCode} before it named its port"));
        // Exited is raised only with this on; it is set after the handler is attached so that an
        // early exit is not missed.
        _process.EnableRaisingEvents = true;
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
        var port = WaitForPort(bound.Task);
        Endpoint = "http://127.0.0.1:" + port.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The server's URL, http://127.0.0.1:port.</summary>
    public string Endpoint { get; }

    public string AccessKeyId { get; }

    public string AccessKeySecret { get; }

    /// <summary>An SDK client of the server, for setting up buckets and objects.</summary>
    public AmazonS3Client NewClient() => new(
        new BasicAWSCredentials(AccessKeyId, AccessKeySecret),
        new AmazonS3Config { ServiceURL = Endpoint, ForcePathStyle = true, AuthenticationRegion = "us-east-1", UseHttp = true });

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            // The whole tree goes, so children of the server do not outlive it; the wait that
            // follows is bounded to 5 s.
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit(5000);
        }

        _process.Dispose();
    }

    /// <summary>
    /// Disposes on both failure paths, because a constructor that throws leaves its caller no
    /// instance to dispose.
    /// </summary>
    private int WaitForPort(Task<int> bound)
    {
        try
        {
            // Wait gives false at the deadline and throws AggregateException when the exit handler
            // failed the task; the catch unwraps that so callers see the plain
            // InvalidOperationException.
            if (bound.Wait(StartTimeout))
            {
                return bound.Result;
            }
        }
        catch (AggregateException e) when (e.InnerException is InvalidOperationException inner)
        {
            Dispose();
            throw inner;
        }

        Dispose();
        throw new InvalidOperationException($"moto_server did not name its port within {StartTimeout.TotalSeconds:0} s");
    }

    [GeneratedRegex(@"Running on http://127\.0\.0\.1:(\d+)")]
    private static partial Regex RunningLine();
}
