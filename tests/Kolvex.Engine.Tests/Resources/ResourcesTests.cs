/*
 * Checks how resources are looked up by name in folders, memory sources and assemblies, and how
 * JSON configuration assets are built from them. Sources are asked in the order they were added. A
 * missing name gives null, while a broken or wrongly typed configuration file throws an error that
 * names the file, object and field. The alias is needed because the plain name Resources would
 * mean the enclosing namespace here.
 */
using Store = Kolvex.Engine.Resources;
using Kolvex.Engine.Tests.SceneFiles;
using Kolvex.Engine.Tests.Support;

namespace Kolvex.Engine.Tests.Resources;

public sealed class ResourcesTests : EngineTest
{
    /// <summary>
    /// The type is named by text, so renaming or moving Palette breaks the tests without a compile
    /// error.
    /// </summary>
    private const string PaletteJson = """{ "$type": "Kolvex.Engine.Tests.SceneFiles.Palette", "Url": "https://cdn/" }""";

    [Theory]
    [InlineData("buildInfo", "{\"v\":1}")] // stem of "buildInfo.json"
    [InlineData("buildInfo.json", "{\"v\":1}")] // the exact path
    [InlineData("FGUI/AOT_fui", "package")] // a stem in a sub-folder
    [InlineData("FGUI/AOT", null)] // a prefix of a stem is no match
    [InlineData("../secret", null)] // a path that leaves the folder
    [InlineData("/etc/passwd", null)] // a rooted path
    [InlineData("FGUI/*", null)] // wildcards are no names
    public void Folder_FindsByPathOrStem_AndStaysInside(string name, string? expected)
    {
        var root = Data.File("res");
        Data.Write("res/buildInfo.json", "{\"v\":1}");
        Data.Write("res/FGUI/AOT_fui.bytes", "package");
        // Lies next to the served folder, so the "../secret" case would find it by its stem if the
        // lookup could leave the folder.
        Data.Write("secret.txt", "do not read");
        Store.AddFolder(root);

        Assert.Equal(expected, Store.LoadText(name));
    }

    [Fact]
    public void Sources_AreSearchedInOrder_FirstHitWins()
    {
        Store.AddSource(new MemoryResourceSource().Add("a.txt", "first"));
        Store.AddSource(new MemoryResourceSource().Add("a.txt", "second").Add("b.txt", "only second"));

        Assert.Equal("first", Store.LoadText("a"));
        // The first source has no "b", so a miss has to pass the search on to the next source.
        Assert.Equal("only second", Store.LoadText("b"));
    }

    [Fact]
    public void Missing_GivesNullAndFalse()
    {
        // No source has been added, so each lookup below misses.
        Assert.Null(Store.LoadText("none"));
        Assert.Null(Store.LoadConfig("none"));
        Assert.Null(Store.Load<ObjectTemplate>("none"));
        Assert.False(Store.TryLoad<TextAsset>("none", out var asset));
        Assert.Null(asset);
    }

    [Fact]
    public void ConfigAsset_IsReadOncePerName_AndTyped()
    {
        Store.AddSource(new MemoryResourceSource().Add("Palette.json", PaletteJson));

        var first = Store.LoadConfig<Palette>("Palette");
        var second = Store.Load<ConfigAsset>("Palette");

        Assert.NotNull(first);
        // The calls ask for different types, yet share one object: the asset is kept by name, not
        // by requested type. A change made through one reference is seen through the other.
        Assert.Same(first, second);
        Assert.Equal("Palette", first.Name);
        Assert.Equal("https://cdn/", first.Url);
        // The file exists but holds another type. That is an error, unlike a missing name, which
        // gives null.
        Assert.Throws<SceneFileException>(() => Store.LoadConfig<OtherConfig>("Palette"));
    }

    [Theory]
    [InlineData("""{ "Url": "x" }""", "$type", "naming its type")] // no type
    [InlineData("""{ "$type": "No.Such" }""", "$type", "not a concrete configuration asset type")] // unknown type
    [InlineData("""{ "$type": "Kolvex.Engine.Tests.SceneFiles.Palette", "Colour": 1 }""", "Colour", "has no field 'Colour'")] // unknown field
    [InlineData("""{ "$type": "Kolvex.Engine.Tests.SceneFiles.Palette", "Levels": [true] }""", "Levels[0]", "expects an integer")] // wrong kind
    [InlineData("""{ "$type": "Kolvex.Engine.Tests.SceneFiles.Palette", "Url": { "$ref": "x" } }""", "Url", "needs a scene or template file")] // local ids only in scenes
    public void ConfigAsset_BadFile_NamesTheFileAndField(string json, string field, string reason)
    {
        Store.AddSource(new MemoryResourceSource().Add("Bad.json", json));

        var error = Assert.Throws<SceneFileException>(() => Store.LoadConfig("Bad"));

        // The file is given as the source kind and key, the object path is the asset's name, and
        // the field includes a list index, as in "Levels[0]".
        Assert.Equal(("memory:Bad.json", "Bad", field), (error.File, error.ObjectPath, error.Field));
        Assert.Contains(reason, error.Message);
    }

    [Fact]
    public void ConfigAsset_ThatRefersToItself_IsRefused()
    {
        // Filling Next asks for Loop while Loop is still being read. Without a check this would
        // recurse until the stack overflows. The plus sign is how .NET names a nested type.
        Store.AddSource(new MemoryResourceSource().Add("Loop.json", """{ "$type": "Kolvex.Engine.Tests.Resources.ResourcesTests+Looping", "Next": { "$config": "Loop" } }"""));

        var error = Assert.Throws<SceneFileException>(() => Store.LoadConfig("Loop"));

        Assert.Contains("refers back to itself", error.Message);
    }

    [Fact]
    public void Assembly_ServesItsEmbeddedResources()
    {
        // The prefix is left out of the names, so the resource is found as "embedded".
        Store.AddAssembly(typeof(ResourcesTests).Assembly, "fixtures/");

        Assert.Equal("embedded text", Store.LoadText("embedded")?.Trim());
        Assert.Equal("embedded text", Store.LoadTextAsset("embedded")!.Text.Trim());
    }

    [Fact]
    public void Load_OfAnUnsupportedType_Raises() =>
        Assert.Throws<ArgumentException>(() => Store.Load<Uri>("x"));

    public sealed class Looping : ConfigAsset
    {
        public ConfigAsset? Next;
    }
}
