using Kolvex.Engine;

namespace Kolvex.Widgets;

/// <summary>
/// The installed string table: texts by key, replacing the texts of package descriptions in every object created
/// after it is installed (objects already made keep theirs). A key is the element's item URL without "ui://"
/// plus "-" plus the element's id, for example "gal1ry00c001-title" (see FORMAT.md).
/// </summary>
public static class StringTable
{
    private static Dictionary<string, string> _strings = new(StringComparer.Ordinal);

    /// <summary>Number of texts installed.</summary>
    public static int Count => _strings.Count;

    /// <summary>
    /// Parses an XML string table (&lt;strings&gt;&lt;string key="…"&gt;text&lt;/string&gt;…&lt;/strings&gt;, DTDs refused) and
    /// installs it in place of the current one. Throws <see cref="WidgetPackageException"/> naming <paramref name="source"/> for malformed XML.
    /// </summary>
    public static void Install(string xml, string source = "string table")
    {
        ArgumentNullException.ThrowIfNull(xml);
        var root = SafeXml.Parse(xml, source);
        var strings = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var element in root.Elements("string"))
        {
            var key = (string?)element.Attribute("key") ?? (string?)element.Attribute("name");
            if (string.IsNullOrEmpty(key))
            {
                Log.Warning($"{source}: a <string> without a key is skipped");
                continue;
            }

            strings[key] = element.Value;
        }

        _strings = strings;
    }

    /// <summary>Removes the installed table; later objects show their descriptions' own texts.</summary>
    public static void Clear() => _strings = new Dictionary<string, string>(StringComparer.Ordinal);

    /// <summary>The text installed for <paramref name="key"/>, or <paramref name="fallback"/>.</summary>
    public static string Get(string key, string fallback) => _strings.TryGetValue(key, out var text) ? text : fallback;

    internal static string Key(PackageItem component, string elementId) => component.Package.Id + component.Id + "-" + elementId;
}
