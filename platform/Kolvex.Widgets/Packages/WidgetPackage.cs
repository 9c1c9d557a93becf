/*
 * Turns a package's XML description into a list of items and hands out their textures and sounds,
 * loading the files behind them on demand. Read parses the description and passes each child
 * element to ReadElement, which validates it and appends an item. GetTexture and GetSound cache a
 * wrapper on the item and get the file through LoadFile, which keeps it in _files so that several
 * items can share it. ReleaseFiles ends that life: it marks the package removed, drops the
 * wrappers and releases the files, after which LoadFile refuses to load.
 */
using System.Globalization;
using System.Text;
using System.Xml.Linq;
using Kolvex.Engine;
using Kolvex.Engine.Rendering;

namespace Kolvex.Widgets;

/// <summary>
/// A loaded UI package: its components, images and sounds, read from files that start with its load path (see
/// FORMAT.md beside the code). Images and sounds are loaded when first used.
/// </summary>
public sealed partial class WidgetPackage
{
    /// <summary>Suffix and extension of the description file.</summary>
    public const string DescriptionSuffix = "_ui";

    public const string DescriptionExtension = ".xml";

    private readonly List<PackageItem> _items = [];
    private readonly List<IReadOnlyDictionary<string, string>> _dependencies = [];
    /// <summary>
    /// Loaded files keyed by suffix + extension, for example "atlas.png". The requested type is not
    /// part of the key, so a second request gets the asset of the first whatever type it asks for,
    /// and GetTexture and GetSound check the type themselves.
    /// </summary>
    private readonly Dictionary<string, LoadedFile> _files = new(StringComparer.Ordinal);
    private readonly PackageFileLoader _loader;

    private WidgetPackage(string assetPath, PackageFileLoader loader, string id, string name)
    {
        AssetPath = assetPath;
        _loader = loader;
        Id = id;
        Name = name;
    }

    /// <summary>Id of <see cref="PackageUrl.PackageIdLength"/> characters, used in item URLs.</summary>
    public string Id { get; }

    public string Name { get; }

    /// <summary>The load path the package was added from.</summary>
    public string AssetPath { get; }

    public IReadOnlyList<PackageItem> Items => _items;

    /// <summary>The packages this one uses, each with the keys "id" and "name".</summary>
    public IReadOnlyList<IReadOnlyDictionary<string, string>> Dependencies => _dependencies;

    /// <summary>True once the package was removed; its objects stay, new ones cannot be made.</summary>
    public bool IsRemoved { get; private set; }

    /// <summary>The item named <paramref name="name"/>, or null.</summary>
    public PackageItem? GetItem(string name)
    {
        foreach (var item in _items)
        {
            if (string.Equals(item.Name, name, StringComparison.Ordinal))
            {
                return item;
            }
        }

        return null;
    }

    /// <summary>
    /// The item with this id, compared ordinally, or null. ReadElement rejects repeated ids, so the
    /// first match is the only one. URLs in id form are resolved through here.
    /// </summary>
    public PackageItem? GetItemById(string id)
    {
        foreach (var item in _items)
        {
            if (string.Equals(item.Id, id, StringComparison.Ordinal))
            {
                return item;
            }
        }

        return null;
    }

    /// <summary>Creates the item named <paramref name="itemName"/>; null (with a warning) when the package has none.</summary>
    public Widget? CreateObject(string itemName)
    {
        var item = GetItem(itemName);
        if (item is null)
        {
            Log.Warning($"UI package '{Name}' has no item '{itemName}'");
            return null;
        }

        return WidgetFactory.Create(item);
    }

    /// <summary>The texture of an image item, loading its file on first use; the package owns it.</summary>
    internal UITexture GetTexture(PackageItem item)
    {
        if (item.Texture is { } ready)
        {
            return ready;
        }

        // An item without an "ext" attribute has an empty extension and is taken to be a ".png".
        var file = LoadFile(item.File, item.Extension.Length > 0 ? item.Extension : ".png", typeof(Texture));
        var texture = file.Asset switch
        {
            Texture t => t,
            _ => throw new WidgetPackageException($"file '{AssetPath}_{item.File}' of UI package '{Name}' is not an image ({file.Asset.GetType().Name})"),
        };
        var region = item.Region ?? new RectF(0, 0, texture.Width, texture.Height);
        // One missing or non-positive dimension replaces both: width 100 with no height over a
        // whole 64x32 texture becomes 64x32. WidgetFactory.Create reads the item's size only after
        // calling GetTexture, because the size may be unknown until the file is loaded.
        if (item.Width <= 0 || item.Height <= 0)
        {
            item.Width = region.Width;
            item.Height = region.Height;
        }

        // DestroyMethod.None because the texture may be shared by other items that show regions of
        // the same file; it is released through _files instead.
        item.Texture = new UITexture(texture, region, DestroyMethod.None);
        return item.Texture;
    }

    /// <summary>The sound of a sound item, loading its file on first use; the package owns it.</summary>
    internal UIAudioClip GetSound(PackageItem item)
    {
        if (item.Sound is { } ready)
        {
            return ready;
        }

        // After removal the cached sound is null, so a request arrives here and LoadFile throws
        // rather than reloading the file.
        var file = LoadFile(item.File, item.Extension.Length > 0 ? item.Extension : ".wav", typeof(AudioClip));
        var clip = file.Asset as AudioClip
            ?? throw new WidgetPackageException($"file '{AssetPath}_{item.File}' of UI package '{Name}' is not a sound ({file.Asset.GetType().Name})");
        item.Sound = new UIAudioClip(clip, DestroyMethod.None);
        return item.Sound;
    }

    /// <summary>
    /// Builds a package without registering it; AddPackage adds the result to the registry only
    /// after its clash check, so a failure here leaves the registry unchanged. For the path
    /// "ui/Main" the loader is asked for name "ui/Main_ui" with extension ".xml".
    /// </summary>
    private static WidgetPackage Read(string assetPath, PackageFileLoader loader)
    {
        var source = assetPath + DescriptionSuffix + DescriptionExtension;
        object? asset;
        try
        {
            asset = loader(assetPath + DescriptionSuffix, DescriptionExtension, typeof(string), out _);
        }
        catch (Exception ex) when (ex is not WidgetPackageException)
        {
            throw new WidgetPackageException($"loading the description '{source}' of a UI package failed: {ex.Message}", ex);
        }

        // Loaders may answer a text request with a string, raw bytes or a text asset, so each form
        // is reduced to a string. Bytes are read as UTF-8.
        var text = asset switch
        {
            null => throw new WidgetPackageException($"UI package description '{source}' does not exist"),
            string s => s,
            byte[] bytes => Encoding.UTF8.GetString(bytes),
            ReadOnlyMemory<byte> memory => Encoding.UTF8.GetString(memory.Span),
            TextAsset textAsset => textAsset.Text,
            _ => asset.ToString() ?? string.Empty,
        };
        var root = SafeXml.Parse(text, source);
        if (root.Name.LocalName != "package")
        {
            throw new WidgetPackageException($"'{source}' is not a UI package description (root element <{root.Name.LocalName}>)");
        }

        var id = (string?)root.Attribute("id") ?? string.Empty;
        var name = (string?)root.Attribute("name") ?? string.Empty;
        if (id.Length != PackageUrl.PackageIdLength || name.Length == 0)
        {
            throw new WidgetPackageException($"'{source}': a package needs a name and an id of {PackageUrl.PackageIdLength} characters (name '{name}', id '{id}')");
        }

        var package = new WidgetPackage(assetPath, loader, id, name);
        foreach (var element in root.Elements())
        {
            package.ReadElement(element, source);
        }

        return package;
    }

    private void ReadElement(XElement element, string source)
    {
        var kind = element.Name.LocalName;
        if (kind == "dependency")
        {
            // Dependencies are recorded as written, with an empty string for a missing attribute;
            // they do not become items.
            _dependencies.Add(new Dictionary<string, string>(StringComparer.Ordinal)
            {
                ["id"] = (string?)element.Attribute("id") ?? string.Empty,
                ["name"] = (string?)element.Attribute("name") ?? string.Empty,
            });
            return;
        }

        var type = kind switch
        {
            "component" => PackageItemType.Component,
            "image" => PackageItemType.Image,
            "sound" => PackageItemType.Sound,
            _ => throw new WidgetPackageException($"'{source}': unknown package element <{kind}>"),
        };
        var id = (string?)element.Attribute("id") ?? string.Empty;
        var name = (string?)element.Attribute("name") ?? string.Empty;
        if (id.Length == 0 || name.Length == 0)
        {
            throw new WidgetPackageException($"'{source}': every <{kind}> needs an id and a name");
        }

        // Both lookups return the first match, so an item with a repeated id or name could not be
        // reached by it. The comparison is ordinal: "Icon" and "icon" may coexist.
        if (GetItemById(id) is not null || GetItem(name) is not null)
        {
            throw new WidgetPackageException($"'{source}': item id '{id}' or name '{name}' is used twice");
        }

        // Without a "file" attribute the item's name serves as the suffix: image "star" in package
        // "ui/Main" loads "ui/Main_star" with ".png".
        var item = new PackageItem(this, type, id, name)
        {
            Width = Number(element, "width", 0, source),
            Height = Number(element, "height", 0, source),
            File = (string?)element.Attribute("file") ?? name,
            Extension = (string?)element.Attribute("ext") ?? string.Empty,
        };
        if (type == PackageItemType.Component)
        {
            // The element is kept rather than interpreted here; WidgetFactory reads its "type"
            // attribute when the component is created.
            item.Description = element;
        }
        else if (type == PackageItemType.Image && element.Attribute("region") is { } region)
        {
            var parts = region.Value.Split(',');
            if (parts.Length != 4 || !TryFloats(parts, out var values))
            {
                throw new WidgetPackageException($"'{source}': region of image '{name}' must be 'x,y,width,height', not '{region.Value}'");
            }

            item.Region = new RectF(values[0], values[1], values[2], values[3]);
            // The region gives the size when the element does not: "10,20,64,32" without width and
            // height yields 64x32, known before any file is loaded.
            if (item.Width <= 0 || item.Height <= 0)
            {
                item.Width = values[2];
                item.Height = values[3];
            }
        }

        _items.Add(item);
    }

    private LoadedFile LoadFile(string suffix, string extension, Type type)
    {
        // Checked before the cache because callers can still hold items of a removed package.
        if (IsRemoved)
        {
            throw new WidgetPackageException($"UI package '{Name}' was removed; cannot load '{suffix}{extension}'");
        }

        var key = suffix + extension;
        if (_files.TryGetValue(key, out var loaded))
        {
            return loaded;
        }

        var name = AssetPath + "_" + suffix;
        object? asset;
        DestroyMethod destroyMethod;
        try
        {
            asset = _loader(name, extension, type, out destroyMethod);
            // A loader may return undecoded data, which is decoded here to the requested type.
            // Anything else passes through, and the caller rejects an unsuitable asset.
            asset = asset switch
            {
                TextAsset raw when type == typeof(Texture) => Texture.FromPng(name + extension, raw.ToArray()),
                TextAsset raw when type == typeof(AudioClip) => AudioClip.FromBytes(name + extension, raw.ToArray()),
                byte[] bytes when type == typeof(Texture) => Texture.FromPng(name + extension, bytes),
                byte[] bytes when type == typeof(AudioClip) => AudioClip.FromBytes(name + extension, bytes),
                _ => asset,
            };
        }
        catch (Exception ex) when (ex is not WidgetPackageException)
        {
            throw new WidgetPackageException($"loading '{name}{extension}' of UI package '{Name}' failed: {ex.Message}", ex);
        }

        // A missing file throws before it is stored, so failures are not cached and the next
        // request asks the loader again.
        loaded = new LoadedFile(asset ?? throw new WidgetPackageException($"file '{name}{extension}' of UI package '{Name}' does not exist"), destroyMethod);
        _files[key] = loaded;
        return loaded;
    }

    /// <summary>
    /// Called once the package has left the registry, and by AddPackage for a package that clashed
    /// and never entered it.
    /// </summary>
    private void ReleaseFiles()
    {
        IsRemoved = true;
        foreach (var item in _items)
        {
            // Wrappers go before the files they refer to, and clearing them keeps GetTexture and
            // GetSound from returning a disposed one.
            item.Texture?.Dispose();
            item.Texture = null;
            item.Sound?.Dispose();
            item.Sound = null;
        }

        foreach (var file in _files.Values)
        {
            // With None the loader has not handed the asset over for destruction, so it is only
            // forgotten.
            if (file.DestroyMethod == DestroyMethod.None)
            {
                continue;
            }

            Assets.Release(file.Asset);
        }

        _files.Clear();
    }

    /// <summary>
    /// The fallback covers only an absent attribute; one that is present but empty or malformed
    /// throws. The invariant culture makes "1.5" read the same on every system, and "1,5" is
    /// rejected.
    /// </summary>
    internal static float Number(XElement element, string attribute, float fallback, string source)
    {
        var value = (string?)element.Attribute(attribute);
        if (value is null)
        {
            return fallback;
        }

        return float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var number)
            ? number
            : throw new WidgetPackageException($"'{source}': attribute {attribute}=\"{value}\" of <{element.Name.LocalName} name=\"{(string?)element.Attribute("name")}\"> is not a number");
    }

    /// <summary>
    /// Parses all parts or returns false at the first bad one, leaving the later values at zero.
    /// Spaces around a number are accepted, so "10, 20, 64, 32" works.
    /// </summary>
    private static bool TryFloats(string[] parts, out float[] values)
    {
        values = new float[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out values[i]))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// A loaded asset, never null when made by LoadFile, with the loader's word on whether
    /// ReleaseFiles may release it.
    /// </summary>
    private readonly record struct LoadedFile(object Asset, DestroyMethod DestroyMethod);
}
