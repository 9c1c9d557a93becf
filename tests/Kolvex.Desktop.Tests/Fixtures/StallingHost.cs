/*
 * Answers each loopback connection with one HTTP response read from a root folder, but holds back
 * the body of an existing file whose path ends in ".bundle". The constructor starts listening and
 * launches the accept loop, which gives every connection its own task, so one stalled transfer
 * does not block other requests. One shared cancellation source ends the loop and the stalled
 * transfers on disposal.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Kolvex.Desktop.Tests.Fixtures;

/// <summary>
/// A loopback content host that serves the files of a folder but stalls on every bundle: it sends the headers and
/// then nothing, until it is disposed.
/// </summary>
internal sealed class StallingHost : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly string _root;
    /// <summary>
    /// Written by a connection's task and read from the test's thread, hence the Volatile access on
    /// both sides.
    /// </summary>
    private int _bundleRequested;

    public StallingHost(string root)
    {
        _root = root;
        _listener.Start();
        // The listener asked for port 0, so the real port can be read only once Start has bound
        // the socket.
        Url = $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}";
        _ = AcceptAsync();
    }

    public string Url { get; }

    /// <summary>True once a bundle was asked for: its transfer is stalled from then on.</summary>
    public bool BundleRequested => Volatile.Read(ref _bundleRequested) != 0;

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
                var request = new StringBuilder();
                var buffer = new byte[4096];
                // The headers may arrive over several reads, so reading goes on until the blank
                // line that ends them; a read of 0 means the client closed first.
                while (!request.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
                {
                    var read = await stream.ReadAsync(buffer, _stop.Token);
                    if (read == 0)
                    {
                        return;
                    }

                    request.Append(Encoding.ASCII.GetString(buffer, 0, read));
                }

                // "GET /PC/a.bundle HTTP/1.1" yields "PC/a.bundle". The leading slash has to go,
                // as Path.Combine would otherwise drop the root.
                var path = Uri.UnescapeDataString(request.ToString().Split(' ')[1].TrimStart('/'));
                var file = Path.Combine(_root, path);
                var body = File.Exists(file) ? await File.ReadAllBytesAsync(file) : null;
                var head = body is null ? "HTTP/1.1 404 Not Found\r\nContent-Length: 0\r\n\r\n" : $"HTTP/1.1 200 OK\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head), _stop.Token);
                if (body is not null && path.EndsWith(".bundle", StringComparison.Ordinal))
                {
                    Volatile.Write(ref _bundleRequested, 1);
                    // This delay ends only by cancellation, which throws, so a bundle's body is
                    // never written although its headers announced the full length.
                    await Task.Delay(Timeout.Infinite, _stop.Token);
                }

                if (body is not null)
                {
                    await stream.WriteAsync(body, _stop.Token);
                }
            }
            catch (Exception ex) when (ex is OperationCanceledException or IOException or SocketException)
            {
            }
        }
    }
}
