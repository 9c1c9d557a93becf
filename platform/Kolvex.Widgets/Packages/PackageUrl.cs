namespace Kolvex.Widgets;

/// <summary>
/// Item URLs: "ui://" + package id + item id, with no separator and a package id of exactly
/// <see cref="PackageIdLength"/> characters, or "ui://" + package name + "/" + item name.
/// </summary>
public static class PackageUrl
{
    public const string Scheme = "ui://";

    /// <summary>Length of every package id.</summary>
    public const int PackageIdLength = 8;

    /// <summary>The URL of an item by ids.</summary>
    public static string ById(string packageId, string itemId) => Scheme + packageId + itemId;

    /// <summary>The URL of an item by names.</summary>
    public static string ByName(string packageName, string itemName) => Scheme + packageName + "/" + itemName;

    /// <summary>Splits a URL into its package part and item part and tells which form it has; false for anything else.</summary>
    public static bool TryParse(string? url, out string package, out string item, out bool byName)
    {
        package = item = string.Empty;
        byName = false;
        if (url is null || !url.StartsWith(Scheme, StringComparison.Ordinal))
        {
            return false;
        }

        var rest = url.AsSpan(Scheme.Length);
        var slash = rest.IndexOf('/');
        if (slash >= 0)
        {
            if (slash == 0 || slash == rest.Length - 1)
            {
                return false;
            }

            package = rest[..slash].ToString();
            item = rest[(slash + 1)..].ToString();
            byName = true;
            return true;
        }

        if (rest.Length <= PackageIdLength)
        {
            return false;
        }

        package = rest[..PackageIdLength].ToString();
        item = rest[PackageIdLength..].ToString();
        return true;
    }
}
