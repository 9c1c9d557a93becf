using Kolvex.Packages;

namespace Kolvex.Core;

/// <summary>
/// Checks of the values that arrive from the build information before anything is fetched with them: a bundle
/// version becomes a folder name on the hosts and in the cache, a host becomes the base of every file URL.
/// </summary>
internal static class ContentSourceCheck
{
    /// <summary>1 to 64 letters, digits, '.', '_' or '-', and neither "." nor "..".</summary>
    public static bool IsValidBundleVersion(string? version) => SafeName.IsVersion(version);

    /// <summary>An absolute http or https URL with a host name.</summary>
    public static bool IsValidHost(string? host)
    {
        if (string.IsNullOrWhiteSpace(host) || !Uri.TryCreate(host, UriKind.Absolute, out var uri))
        {
            return false;
        }

        return (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && !string.IsNullOrEmpty(uri.Host);
    }
}
