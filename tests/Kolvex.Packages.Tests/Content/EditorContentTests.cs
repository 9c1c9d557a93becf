/*
 * Runs a package in editor simulation, where assets are read from a content folder described by
 * package.json, with no built bundles, host or cache set up. The one test writes a small folder,
 * loads a text and a sprite from it, and checks that there is nothing to download.
 */
using Kolvex.Engine.Rendering;
using Kolvex.Packages.Tests.Support;

namespace Kolvex.Packages.Tests.Content;

public class EditorContentTests : PackageTestBase
{
    /// <summary>
    /// Two 8x8 sprites side by side, which together fill the 16x8 image written below.
    /// </summary>
    private const string Sheet = """{ "sprites": [ { "name": "star", "x": 0, "y": 0, "width": 8, "height": 8 }, { "name": "leaf", "x": 8, "y": 0, "width": 8, "height": 8 } ] }""";

    [Fact]
    public void EditorSimulation_ReadsStraightFromTheContentFolder()
    {
        var content = Path.Combine(Temp, "content");
        Directory.CreateDirectory(Path.Combine(content, "Textures"));
        File.WriteAllBytes(Path.Combine(content, "Textures", "icons.png"), TestPackage.Png(16, 8));
        File.WriteAllText(Path.Combine(content, "Textures", "icons.atlas.json"), Sheet);
        File.WriteAllText(Path.Combine(content, "note.txt"), "plain");
        // An address is the prefix plus the path inside the folder: "note.txt" becomes
        // "Assets/Bundles/note.txt".
        File.WriteAllText(Path.Combine(content, "package.json"), """
            { "package": "DefaultPackage", "addressPrefix": "Assets/Bundles",
              "bundles": [ { "name": "base", "tags": ["base"], "assets": ["Textures", "note.txt"] } ] }
            """);
        var package = PackageSystem.CreatePackage("DefaultPackage");

        // The status is read without pumping, so initialization has to be finished when the call
        // returns.
        Assert.Equal(OperationStatus.Succeeded, package.InitializeAsync(new EditorSimulationOptions { ContentRoot = content }).Status);

        Assert.Equal("plain", package.LoadAssetSync("Assets/Bundles/note.txt").GetAsset<TextAsset>()!.Text);
        Assert.NotNull(package.LoadSubAssetsSync("Assets/Bundles/Textures/icons.png").GetSubAsset<Sprite>("star"));
        // The atlas file describes its image and gets no address of its own.
        Assert.False(package.HasAsset("Assets/Bundles/Textures/icons.atlas.json"));
        Assert.Equal(0, package.CreateDownloader("base", 1, 0, 1).TotalDownloadCount);
    }
}
