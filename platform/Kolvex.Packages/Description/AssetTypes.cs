namespace Kolvex.Packages;

/// <summary>The asset type names and the type a content file gets from its name.</summary>
public static class AssetTypes
{
    public const string Texture = "texture";
    public const string Audio = "audio";
    public const string Text = "text";
    public const string Bytes = "bytes";
    public const string Template = "template";
    public const string Config = "config";
    public const string Scene = "scene";

    /// <summary>Suffix of the sprite sheet beside a texture: "X.png" has its sheet in "X.atlas.json".</summary>
    public const string SheetSuffix = ".atlas.json";

    /// <summary>The type of a file by its name (see FORMAT.md); anything unknown is bytes.</summary>
    public static string FromPath(string path)
    {
        var name = Path.GetFileName(path).ToLowerInvariant();
        if (name.EndsWith(".scene.json", StringComparison.Ordinal))
        {
            return Scene;
        }

        if (name.EndsWith(".template.json", StringComparison.Ordinal))
        {
            return Template;
        }

        if (name.EndsWith(".config.json", StringComparison.Ordinal))
        {
            return Config;
        }

        return Path.GetExtension(name) switch
        {
            ".png" or ".jpg" => Texture,
            ".wav" or ".ogg" => Audio,
            ".txt" or ".xml" or ".csv" or ".json" => Text,
            _ => Bytes,
        };
    }

    /// <summary>The sprite sheet path of a texture path.</summary>
    public static string SheetPathOf(string texturePath) =>
        texturePath[..^Path.GetExtension(texturePath).Length] + SheetSuffix;
}
