namespace Kolvex.Packages;

/// <summary>
/// The one check of a content host's base URL, wherever it comes from (command line, build information). Log lines
/// name URLs through <see cref="SafeUrl.ForLog"/>.
/// </summary>
public static class HostUrl
{
    /// <summary>Null when <paramref name="text"/> is an absolute http or https URL with a host and no user name, password, query, fragment or control character; else why not (without the value, which may hold a secret).</summary>
    public static string? Problem(string? text)
    {
        // The URL parser drops line breaks and tabs, but the text as given goes into log lines, where one would split a line.
        if (text is not null && text.Any(char.IsControl))
        {
            return "must not hold control characters (a line break, a tab)";
        }

        if (string.IsNullOrWhiteSpace(text) || !Uri.TryCreate(text, UriKind.Absolute, out var uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) || string.IsNullOrEmpty(uri.Host))
        {
            return "is not an absolute http or https URL";
        }

        // Credentials in a host would travel into every file URL and every line that names one.
        if (uri.UserInfo.Length > 0)
        {
            return "must not carry a user name or password";
        }

        if (uri.Query.Length > 0 || uri.Fragment.Length > 0)
        {
            return "must not carry a query or fragment (file paths are appended to it)";
        }

        return null;
    }

    /// <summary>True when <see cref="Problem"/> finds nothing.</summary>
    public static bool IsValid(string? text) => Problem(text) is null;
}
