namespace Kolvex.Packages;

/// <summary>
/// The one check of a content host's base URL, wherever it comes from (command line, build information), and the
/// form in which any URL may appear in a log line.
/// </summary>
public static class HostUrl
{
    /// <summary>Null when <paramref name="text"/> is an absolute http or https URL with a host and no user name, password, query or fragment; else why not (without the value, which may hold a secret).</summary>
    public static string? Problem(string? text)
    {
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

    /// <summary><paramref name="url"/> for a log line: without user name, password, query and fragment.</summary>
    public static string ForLog(string? url)
    {
        if (string.IsNullOrEmpty(url))
        {
            return string.Empty;
        }

        if (Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.IsAbsoluteUri && !uri.IsFile && uri.Host.Length > 0)
        {
            return uri.UserInfo.Length == 0 && uri.Query.Length == 0 && uri.Fragment.Length == 0
                ? url
                : uri.GetComponents(UriComponents.SchemeAndServer | UriComponents.Path, UriFormat.UriEscaped);
        }

        // Not a URL the parser takes: cut what could still hold a secret by hand.
        var end = url.AsSpan().IndexOfAny('?', '#');
        var text = end >= 0 ? url[..end] : url;
        var authority = text.IndexOf("//", StringComparison.Ordinal);
        var start = authority >= 0 ? authority + 2 : 0;
        var pathStart = text.IndexOf('/', start);
        var at = text.AsSpan(start, (pathStart >= 0 ? pathStart : text.Length) - start).LastIndexOf('@');
        return at >= 0 ? text[..start] + text[(start + at + 1)..] : text;
    }
}
