using System.ComponentModel;
using System.Diagnostics;
using System.Security.Cryptography;
using Amazon.Runtime;
using Amazon.S3;
using Kolvex.Testing.Network;

namespace Kolvex.Testing.ObjectStorage;

/// <summary>A local S3-compatible server (moto_server) on a free loopback port, for as long as the fixture lives.</summary>
public sealed class MotoServer : IDisposable
{
    // Python starts slowly on a busy machine: only a deadline.
    private static readonly TimeSpan StartTimeout = TimeSpan.FromMinutes(2);

    private readonly Process _process;

    public MotoServer()
    {
        var port = LoopbackPorts.Free();
        Endpoint = "http://127.0.0.1:" + port;
        AccessKeyId = "AKID" + RandomNumberGenerator.GetHexString(16);
        AccessKeySecret = RandomNumberGenerator.GetString("ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789+/", 40);
        var start = new ProcessStartInfo("moto_server", ["-H", "127.0.0.1", "-p", port.ToString(System.Globalization.CultureInfo.InvariantCulture)])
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

        _process.OutputDataReceived += (_, _) => { };
        _process.ErrorDataReceived += (_, _) => { };
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
        WaitUntilListening(port);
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
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit(5000);
        }

        _process.Dispose();
    }

    private void WaitUntilListening(int port)
    {
        if (LoopbackPorts.WaitUntilListening(port, StartTimeout, _process))
        {
            return;
        }

        if (_process.HasExited)
        {
            throw new InvalidOperationException($"moto_server exited with code {_process.ExitCode} before listening on port {port}");
        }

        throw new InvalidOperationException($"moto_server did not listen on port {port} within {StartTimeout.TotalSeconds:0} s");
    }
}
