namespace Kolvex.Engine;

/// <summary>The form in which any URL may appear in a log line or an error text.</summary>
public static class SafeUrl
{
    /// <summary><paramref name="url"/> for a log line: without user name, password, query and fragment, which may carry secrets.</summary>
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
