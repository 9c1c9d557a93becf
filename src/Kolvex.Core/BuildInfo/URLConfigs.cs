using Kolvex.Engine;

namespace Kolvex.Core;

/// <summary>The URL configuration: the base URL of the build-information server. A configuration asset that the game manager publishes.</summary>
public class URLConfigs : ConfigAsset
{
    /// <summary>Base URL of the build-information server; "buildInfo.json" is appended directly, so it ends with "/".</summary>
    public string ProtoServerURL = string.Empty;

    // Named choices for ProtoServerURL offered while editing; nothing reads them at run time.
    [Setting]
    private URLItem[] ProtoURLs = [];

    /// <summary>One named choice of server URL.</summary>
    public struct URLItem
    {
        public string Name;

        public string URL;
    }
}
