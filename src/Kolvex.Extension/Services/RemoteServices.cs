using Kolvex.Packages;

namespace Kolvex.Core;

/// <summary>Where the package's files live: the package version's base URL on the main and on the fallback host, + "/" + file name.</summary>
public class RemoteServices : IRemoteUrls
{
    private readonly string _defaultHostServer;
    private readonly string _fallbackHostServer;

    /// <summary>Takes the full base URLs of the package version on the main host, then on the fallback host.</summary>
    public RemoteServices(string defaultHostServer, string fallbackHostServer)
    {
        _defaultHostServer = defaultHostServer;
        _fallbackHostServer = fallbackHostServer;
    }

    public string MainUrl(string fileName) => _defaultHostServer + "/" + fileName;

    public string FallbackUrl(string fileName) => _fallbackHostServer + "/" + fileName;
}
