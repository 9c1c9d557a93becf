/*
 * Turns a sheet's JSON bytes into sprites that all share the given texture, in the order listed.
 * Read deserializes through the source-generated SheetJson into SheetFile and SheetEntry, then
 * checks each entry before making its sprite. One bad entry throws, so no partial list is
 * returned.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Kolvex.Engine.Rendering;

namespace Kolvex.Packages;

/// <summary>Reads a sprite sheet: <c>{ "sprites": [ { "name", "x", "y", "width", "height" } ] }</c> over a texture.</summary>
internal static partial class SpriteSheet
{

    public static List<Sprite> Read(Texture texture, byte[] sheet, string address)
    {
        SheetFile? file;
        try
        {
            file = JsonSerializer.Deserialize(sheet, SheetJson.Default.SheetFile);
        }
        catch (JsonException ex)
        {
            throw new PackageFormatException($"sprite sheet of '{address}' is not valid JSON: {ex.Message}", ex);
        }

        var sprites = new List<Sprite>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        // The JSON literal null, or a file without a sprites list, gives an empty result, not an
        // error.
        foreach (var entry in file?.Sprites ?? [])
        {
            if (string.IsNullOrEmpty(entry.Name) || !names.Add(entry.Name))
            {
                throw new PackageFormatException($"sprite sheet of '{address}' has a sprite without a name or a name twice ('{entry.Name}')");
            }

            // A sprite may touch the edge: in a 64-wide texture, x 48 with width 16 passes, x 49
            // fails.
            if (entry.Width <= 0 || entry.Height <= 0 || entry.X < 0 || entry.Y < 0 || entry.X + entry.Width > texture.Width || entry.Y + entry.Height > texture.Height)
            {
                throw new PackageFormatException($"sprite '{entry.Name}' of '{address}' lies outside its {texture.Width}x{texture.Height} texture");
            }

            sprites.Add(new Sprite(entry.Name, texture, new RectF(entry.X, entry.Y, entry.Width, entry.Height)));
        }

        return sprites;
    }

    [JsonSourceGenerationOptions(PropertyNameCaseInsensitive = true)]
    [JsonSerializable(typeof(SheetFile))]
    private sealed partial class SheetJson : JsonSerializerContext;

    private sealed class SheetFile
    {
        public List<SheetEntry>? Sprites { get; set; }
    }

    /// <summary>
    /// Numbers missing from the JSON stay 0, so Read accepts a missing x but rejects a missing
    /// width.
    /// </summary>
    private sealed class SheetEntry
    {
        public string Name { get; set; } = string.Empty;

        public int X { get; set; }

        public int Y { get; set; }

        public int Width { get; set; }

        public int Height { get; set; }
    }
}
