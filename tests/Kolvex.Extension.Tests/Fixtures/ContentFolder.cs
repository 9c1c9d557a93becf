/*
 * Writes a small set of source assets and their package description into a temporary folder, which
 * tests pack through PackedContent or open directly through ManagerScene. The address constants
 * are the "Assets" prefix plus each file's path under the root, so a constant, its Write call and
 * the bundle list in package.json must change together.
 */
using System.Text;
using Kolvex.Engine.Rendering;
using Kolvex.Testing;

namespace Kolvex.Extension.Tests.Fixtures;

/// <summary>
/// A tiny content folder with its package description: bundle "base" (tag "base": two textures, a text, a template
/// and a sprite sheet), "extra" (tag "extra") and "more" (tag "more"), each with one texture.
/// </summary>
internal sealed class ContentFolder : IDisposable
{
    public const string TextureA = "Assets/Textures/a.png";
    public const string TextureB = "Assets/Textures/b.png";
    public const string Hello = "Assets/Texts/hello.txt";
    public const string Hero = "Assets/Prefabs/hero.template.json";
    public const string Sheet = "Assets/Atlas/sheet.png";
    public const string ExtraTexture = "Assets/Extra/c.png";
    public const string MoreTexture = "Assets/More/d.png";
    public const string Level = "Assets/Scenes/level.scene.json";
    /// <summary>
    /// An address for which no file is written, for lookups that must fail.
    /// </summary>
    public const string Missing = "Assets/Textures/missing.png";
    /// <summary>
    /// Contains non-ASCII characters, so a wrong text decoding shows up in comparisons.
    /// </summary>
    public const string HelloText = "你好, packages";

    private static readonly Color Rust = new(200, 80, 40);

    /// <summary>
    /// The textures differ in width (a 4, b 2, c 3, d 5), which lets a test tell from the size
    /// alone which one it loaded.
    /// </summary>
    public ContentFolder()
    {
        Root = Directory.CreateTempSubdirectory("kolvex-content-").FullName;
        Write("Textures/a.png", PngImage.Encode(4, 4, (_, _) => Rust));
        Write("Textures/b.png", PngImage.Encode(2, 2, (_, _) => new Color(10, 20, 30)));
        Write("Texts/hello.txt", Encoding.UTF8.GetBytes(HelloText));
        // Power is 7 here and 1 by default in HeroMarker, so a test can see whether the template's
        // settings were applied.
        Write("Prefabs/hero.template.json", Encoding.UTF8.GetBytes(
            """{ "name": "Hero", "behaviours": [ { "type": "Kolvex.Extension.Tests.Fixtures.HeroMarker", "settings": { "Power": 7 } } ] }"""));
        Write("Atlas/sheet.png", PngImage.Encode(32, 16, (_, _) => Rust));
        // The two 16 by 16 sprites fill the 32 by 16 sheet side by side: "star" covers columns 0
        // to 15, "moon" 16 to 31.
        Write("Atlas/sheet.atlas.json", Encoding.UTF8.GetBytes(
            """{ "sprites": [ { "name": "star", "x": 0, "y": 0, "width": 16, "height": 16 }, { "name": "moon", "x": 16, "y": 0, "width": 16, "height": 16 } ] }"""));
        Write("Scenes/level.scene.json", Encoding.UTF8.GetBytes("""{ "name": "Level", "objects": [ { "name": "LevelThing" } ] }"""));
        Write("Extra/c.png", PngImage.Encode(3, 3, (_, _) => Rust));
        Write("More/d.png", PngImage.Encode(5, 5, (_, _) => Rust));
        // Assets are listed as whole folders or single files. The three bundles use different
        // encryption settings, so loading one texture from each goes through "none", "offset" and
        // "stream".
        Write("package.json", Encoding.UTF8.GetBytes("""
            {
              "package": "DefaultPackage",
              "addressPrefix": "Assets",
              "bundles": [
                { "name": "base", "tags": ["base"], "encryption": "none", "dependencies": [],
                  "assets": ["Textures", "Texts/hello.txt", "Prefabs/hero.template.json", "Atlas/sheet.png", "Scenes"] },
                { "name": "extra", "tags": ["extra"], "encryption": "offset", "dependencies": [], "assets": ["Extra"] },
                { "name": "more", "tags": ["more"], "encryption": "stream", "dependencies": [], "assets": ["More"] }
              ]
            }
            """));
    }

    public string Root { get; }

    public string Description => Path.Combine(Root, "package.json");

    public void Dispose() => Directory.Delete(Root, recursive: true);

    private void Write(string relative, byte[] bytes)
    {
        // The temporary root starts empty, so each file's parent folder is created first; creating
        // one that exists does nothing.
        var path = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }
}
