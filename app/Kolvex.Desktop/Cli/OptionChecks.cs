namespace Kolvex.Desktop.Cli;

/// <summary>Checks of the command-line values that become URLs and folder names.</summary>
internal static class OptionChecks
{
    /// <summary>Null when <paramref name="text"/> is an absolute http or https URL with a host and no user name or password; else why not.</summary>
    public static string? HostProblem(string text)
    {
        if (!Uri.TryCreate(text, UriKind.Absolute, out var parsed) || (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) || string.IsNullOrEmpty(parsed.Host))
        {
            return "is not an absolute http or https URL";
        }

        // Credentials in a host URL would travel into every file URL and every log line that names one.
        if (parsed.UserInfo.Length > 0)
        {
            return "must not carry a user name or password";
        }

        if (parsed.Query.Length > 0 || parsed.Fragment.Length > 0)
        {
            return "must not carry a query or fragment (file paths are appended to it)";
        }

        return null;
    }
}
