namespace Kolvex.Packages.Tests.Support;

/// <summary>Remote URLs: base + file name on a main and a fallback host.</summary>
public sealed class TestUrls(string main, string fallback) : IRemoteUrls
{
    public string MainUrl(string fileName) => main + fileName;

    public string FallbackUrl(string fileName) => fallback + fileName;

    /// <summary>An address on loopback where nothing listens: connections are refused.</summary>
    public static string Refusing()
    {
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return $"http://127.0.0.1:{port}/";
    }
}
