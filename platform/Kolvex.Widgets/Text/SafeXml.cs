using System.Xml;
using System.Xml.Linq;

namespace Kolvex.Widgets;

/// <summary>Reads XML with DTD processing off and no resolver, so a file can neither expand entities nor reach out.</summary>
internal static class SafeXml
{
    private static readonly XmlReaderSettings Settings = new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        IgnoreComments = true,
    };

    /// <summary>Parses <paramref name="text"/>; a malformed text raises <see cref="WidgetPackageException"/> naming <paramref name="source"/>.</summary>
    public static XElement Parse(string text, string source)
    {
        try
        {
            using var reader = XmlReader.Create(new StringReader(text), Settings);
            return XElement.Load(reader);
        }
        catch (XmlException ex)
        {
            throw new WidgetPackageException($"'{source}' is not valid XML: {ex.Message}", ex);
        }
    }
}
