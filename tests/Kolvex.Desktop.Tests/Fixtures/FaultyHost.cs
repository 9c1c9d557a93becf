using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Kolvex.Desktop.Tests.Fixtures;

/// <summary>How <see cref="FaultyHost"/> answers for the one file it is told to fault.</summary>
public enum HostFault
{
    /// <summary>Serves the file as it is.</summary>
    None,

    /// <summary>HTTP 500.</summary>
    ServerError,

    /// <summary>HTTP 404.</summary>
    NotFound,

    /// <summary>The full length announced, half the body sent, then the connection closed.</summary>
    CutBody,

    /// <summary>The full length and a body of that length, every byte changed.</summary>
    CorruptBody,

    /// <summary>A complete response whose length and body are half the file.</summary>
    ShortLength,

    /// <summary>The headers, then nothing until the host is disposed.</summary>
    Stall,

    /// <summary>A captive portal's login page in place of the file.</summary>
    CaptiveHtml,
}

/// <summary>
/// A loopback content host over a folder that speaks real HTTP (ranges included) and misbehaves, as <see cref="Fault"/>
/// says, for the files <see cref="Faults"/> picks.
/// </summary>
internal sealed class FaultyHost : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly string _root;
    private int _faultRequests;

    public FaultyHost(string root)
    {
        _root = Path.GetFullPath(root) + Path.DirectorySeparatorChar;
        _listener.Start();
        Url = $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}";
        _ = AcceptAsync();
    }

    /// <summary>The host's base URL without a trailing '/'.</summary>
    public string Url { get; }

    public HostFault Fault { get; set; }

    /// <summary>Picks the files to fault by file name (the last part of the path); none by default.</summary>
    public Func<string, bool> Faults { get; set; } = _ => false;

    /// <summary>How often a faulty file was asked for while a fault was set.</summary>
    public int FaultRequests => Volatile.Read(ref _faultRequests);

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        _stop.Dispose();
    }

    private async Task AcceptAsync()
    {
        try
        {
            while (true)
            {
                var client = await _listener.AcceptTcpClientAsync(_stop.Token);
                _ = ServeAsync(client);
            }
        }
        catch (Exception ex) when (ex is OperationCanceledException or SocketException or ObjectDisposedException)
        {
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var request = await ReadRequestAsync(stream);
                if (request is null)
                {
                    return;
                }

                var (path, range) = request.Value;
                var file = Path.GetFullPath(Path.Combine(_root, path));
                var body = file.StartsWith(_root, StringComparison.Ordinal) && File.Exists(file) ? await File.ReadAllBytesAsync(file, _stop.Token) : null;
                var fault = body is not null && Faults(Path.GetFileName(file)) ? Fault : HostFault.None;
                if (fault != HostFault.None)
                {
                    Interlocked.Increment(ref _faultRequests);
                }

                await AnswerAsync(stream, body, range, fault);
            }
            catch (Exception ex) when (ex is OperationCanceledException or IOException or SocketException or ObjectDisposedException)
            {
            }
        }
    }

    private async Task AnswerAsync(NetworkStream stream, byte[]? body, long? range, HostFault fault)
    {
        switch (fault)
        {
            case HostFault.None when body is null:
            case HostFault.NotFound:
                await HeadAsync(stream, "404 Not Found", 0);
                return;
            case HostFault.ServerError:
                await HeadAsync(stream, "500 Internal Server Error", 0);
                return;
            case HostFault.CaptiveHtml:
                var page = Encoding.UTF8.GetBytes("<!DOCTYPE html><html><body><form action=\"/login\">Sign in to use this network</form></body></html>");
                await HeadAsync(stream, "200 OK", page.Length, "text/html");
                await stream.WriteAsync(page, _stop.Token);
                return;
            case HostFault.Stall:
                await HeadAsync(stream, "200 OK", body!.Length);
                await Task.Delay(Timeout.Infinite, _stop.Token);
                return;
            case HostFault.CutBody:
                await HeadAsync(stream, "200 OK", body!.Length);
                await stream.WriteAsync(body.AsMemory(0, body.Length / 2), _stop.Token);
                return;
            case HostFault.ShortLength:
                await HeadAsync(stream, "200 OK", body!.Length / 2);
                await stream.WriteAsync(body.AsMemory(0, body.Length / 2), _stop.Token);
                return;
            case HostFault.CorruptBody:
                await HeadAsync(stream, "200 OK", body!.Length);
                await stream.WriteAsync(body.Select(b => (byte)~b).ToArray(), _stop.Token);
                return;
        }

        if (range is { } from && from < body!.Length)
        {
            await HeadAsync(stream, "206 Partial Content", body.Length - from, extra: $"Content-Range: bytes {from}-{body.Length - 1}/{body.Length}\r\n");
            await stream.WriteAsync(body.AsMemory((int)from), _stop.Token);
            return;
        }

        await HeadAsync(stream, "200 OK", body!.Length);
        await stream.WriteAsync(body, _stop.Token);
    }

    private async Task HeadAsync(NetworkStream stream, string status, long length, string type = "application/octet-stream", string extra = "")
    {
        var head = $"HTTP/1.1 {status}\r\nContent-Type: {type}\r\nContent-Length: {length}\r\nAccept-Ranges: bytes\r\n{extra}Connection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head), _stop.Token);
    }

    // The request line's path and the start of a "Range: bytes=N-" header, if any.
    private async Task<(string Path, long? Range)?> ReadRequestAsync(NetworkStream stream)
    {
        var request = new StringBuilder();
        var buffer = new byte[4096];
        while (!request.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
        {
            var read = await stream.ReadAsync(buffer, _stop.Token);
            if (read == 0)
            {
                return null;
            }

            request.Append(Encoding.ASCII.GetString(buffer, 0, read));
        }

        var lines = request.ToString().Split("\r\n");
        var path = Uri.UnescapeDataString(lines[0].Split(' ')[1].TrimStart('/'));
        var rangeLine = lines.FirstOrDefault(l => l.StartsWith("Range: bytes=", StringComparison.OrdinalIgnoreCase));
        long? range = rangeLine is not null && long.TryParse(rangeLine["Range: bytes=".Length..].TrimEnd('-').Split('-')[0], System.Globalization.CultureInfo.InvariantCulture, out var from) ? from : null;
        return (path, range);
    }
}
