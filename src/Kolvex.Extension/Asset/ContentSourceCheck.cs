namespace Kolvex.Core;

/// <summary>
/// Checks of the values that arrive from the build information before anything is fetched with them: a bundle
/// version becomes a folder name on the hosts and in the cache, a host becomes the base of every file URL.
/// </summary>
internal static class ContentSourceCheck
{
    private const int MaxVersionLength = 64;

    /// <summary>1 to 64 letters, digits, '.', '_' or '-', and neither "." nor "..".</summary>
    public static bool IsValidBundleVersion(string? version)
    {
        if (string.IsNullOrEmpty(version) || version.Length > MaxVersionLength || version is "." or "..")
        {
            return false;
        }

        foreach (var c in version)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c is not ('.' or '_' or '-'))
            {
                return false;
            }
        }

        return true;
    }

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
