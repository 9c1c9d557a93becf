using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Kolvex.Testing.Network;

/// <summary>Ports on 127.0.0.1 for test servers: one that is free, and waiting until a server listens on one.</summary>
public static class LoopbackPorts
{
    /// <summary>
    /// A port on 127.0.0.1 that nothing listens on at the moment of the call. Another server may take it before the
    /// caller binds it: a server that can bind port 0 and name its port should do that instead, and any other caller
    /// tries another port when the bind fails.
    /// </summary>
    public static int Free()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    /// <summary>
    /// Waits until 127.0.0.1:<paramref name="port"/> accepts a connection; false when <paramref name="timeout"/>
    /// passes first, or <paramref name="server"/> (the process meant to listen) exits first.
    /// </summary>
    public static bool WaitUntilListening(int port, TimeSpan timeout, Process? server = null)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < timeout)
        {
            if (server is { HasExited: true })
            {
                return false;
            }

            try
            {
                using var client = new TcpClient();
                client.Connect(IPAddress.Loopback, port);
                return true;
            }
            catch (SocketException)
            {
                Thread.Sleep(20);
            }
        }

        return false;
    }
}
