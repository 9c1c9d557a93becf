using System.Xml.Linq;
using Kolvex.Engine.Rendering;

namespace Kolvex.Widgets;

/// <summary>One item of a UI package: a component description, an image or a sound.</summary>
public sealed class PackageItem
{
    internal PackageItem(WidgetPackage package, PackageItemType type, string id, string name)
    {
        Package = package;
        Type = type;
        Id = id;
        Name = name;
    }

    public WidgetPackage Package { get; }

    public PackageItemType Type { get; }

    public string Id { get; }

    public string Name { get; }

    /// <summary>The item's URL by ids ("ui://" + package id + item id).</summary>
    public string Url => PackageUrl.ById(Package.Id, Id);

    /// <summary>Width of the item (component box or image region).</summary>
    public float Width { get; internal set; }

    public float Height { get; internal set; }

    /// <summary>Suffix of the file that holds the item's image or sound.</summary>
    internal string File { get; set; } = string.Empty;

    /// <summary>Extension of that file.</summary>
    internal string Extension { get; set; } = string.Empty;

    /// <summary>The part of the file the image shows; null for the whole file.</summary>
    internal RectF? Region { get; set; }

    /// <summary>A component's description element.</summary>
    internal XElement? Description { get; set; }

    internal UITexture? Texture { get; set; }

    internal UIAudioClip? Sound { get; set; }

    public override string ToString() => $"{Type} '{Name}' ({Url}) of package '{Package.Name}'";
}
