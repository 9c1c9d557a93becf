/*
 * Checks the life of a widget package: reading its description, creating widgets from its items,
 * looking items up by URL, binding classes and removing it again. Most tests call AddDemo, which
 * registers the Demo package from in-memory files, and then create "Main" or "star" from it.
 * Packages sit in a registry reached through static members of WidgetPackage, so a URL or name
 * resolves only after its package has been added. Further cases load through the resource loader,
 * the engine's resources and a folder.
 */
using Kolvex.Engine;
using Kolvex.Engine.Rendering;

namespace Kolvex.Widgets.Tests.Packages;

public sealed class WidgetPackageTests : UiTestBase
{
    /// <summary>
    /// Holds one of each thing the tests look at. The items star, click and Panel are used from
    /// inside Main in different ways: by plain name for the image and the sound, and by full URL
    /// for the nested component.
    /// </summary>
    private const string Description = """
        <package id="pkg00001" name="Demo">
          <dependency id="comm0n00" name="Common" />
          <image id="i0" name="star" file="atlas" region="0,0,16,8" />
          <sound id="s0" name="click" file="click" />
          <component id="c0" name="Main" width="400" height="300">
            <controller name="tabs" pages="a,b" />
            <text id="t0" name="title" width="400" height="40">Hello 你好</text>
            <button id="b0" name="ok" x="10" y="50" width="100" height="40" title="OK" sound="click" volume="0.5" pages="tabs:b" />
            <image id="im" name="pic" src="star" x="0" y="100" />
            <component id="n0" name="nested" src="ui://Demo/Panel" x="200" y="0" />
          </component>
          <component id="c1" name="Panel" width="50" height="60" background="#ff0000" />
        </package>
        """;

    /// <summary>
    /// Each key is the package path plus a suffix: "_ui.xml" for the description, "_" and the
    /// item's file attribute for the rest.
    /// </summary>
    private readonly MemoryPackageLoader _files = new MemoryPackageLoader()
        .Add("ui/Demo/Demo_ui.xml", Description)
        .Add("ui/Demo/Demo_atlas.png", MemoryPackageLoader.Png(64, 64))
        .Add("ui/Demo/Demo_click.wav", MemoryPackageLoader.Wav());

    private WidgetPackage AddDemo() => WidgetPackage.AddPackage("ui/Demo/Demo", _files.Loader);

    [Fact]
    public void AddPackage_ReadsOnlyTheDescription_ImagesAndSoundsWhenFirstUsed()
    {
        var package = AddDemo();
        // Copied, because Requests keeps growing once widgets are created.
        var afterAdd = _files.Requests.ToArray();

        var main = (Container)WidgetPackage.CreateObject("Demo", "Main")!;

        Assert.Equal(["ui/Demo/Demo_ui.xml"], afterAdd);
        Assert.Equal(["ui/Demo/Demo_ui.xml", "ui/Demo/Demo_click.wav", "ui/Demo/Demo_atlas.png"], _files.Requests); // in element order
        Assert.Equal("Demo", package.Name);
        Assert.Equal(new System.Numerics.Vector2(400, 300), main.Size);
        Assert.Equal("Hello 你好", main.GetChild<TextField>("title")!.Text);
        var image = main.GetChild<Image>("pic")!;
        Assert.Equal(new RectF(0, 0, 16, 8), image.Texture!.Region);
        // The placed image gives no size of its own, so it takes the 16 of the region rather than
        // the 64 of the atlas. The nested component likewise takes Panel's width of 50.
        Assert.Equal(16, image.Width);
        Assert.Equal(50, main.GetChild("nested")!.Width);
    }

    [Fact]
    public void CreatedComponent_HasControllersPagesAndButtonSound()
    {
        AddDemo();
        var main = (Container)WidgetPackage.CreateObject("Demo", "Main")!;
        var ok = main.GetChild<Button>("ok")!;

        // The pages attribute ties the button to page b of "tabs". The controller starts on its
        // first page, a, so the button is not shown yet.
        var shownOnA = ok.IsShown;
        main.GetController("tabs")!.SelectedPage = "b";

        Assert.False(shownOnA);
        Assert.True(ok.IsShown);
        Assert.Equal("OK", ok.Title);
        Assert.Equal(0.5f, ok.SoundVolume);
        // The plain name "click" was resolved to the sound item and from there to its file.
        Assert.Equal("ui/Demo/Demo_click.wav", ok.Sound!.NativeClip.Name);
    }

    [Theory]
    [InlineData("ui://pkg00001c1")] // package id + item id, no separator
    [InlineData("ui://Demo/Panel")] // package name / item name
    public void ItemUrls_BothFormsNameTheSameItem(string url)
    {
        AddDemo();

        var item = WidgetPackage.GetItemByUrl(url);

        Assert.Equal("Panel", item!.Name);
        Assert.Equal("ui://pkg00001c1", WidgetPackage.NormalizeUrl(url));
        Assert.Equal(50, WidgetPackage.CreateObjectFromUrl(url)!.Width);
    }

    [Theory]
    [InlineData("ui://pkg0000")] // id shorter than the fixed length, no item
    [InlineData("ui://Demo/")] // no item name
    [InlineData("http://Demo/Panel")] // not a toolkit URL
    [InlineData("ui://Other/Panel")] // package not added
    public void ItemUrls_Malformed_OrUnknown_GiveNull(string url)
    {
        // Demo is present, so each null comes from the URL itself and not from an empty registry.
        AddDemo();

        Assert.Null(WidgetPackage.GetItemByUrl(url));
    }

    [Theory]
    [InlineData("Demo")] // by name
    [InlineData("ui/Demo/Demo")] // by the path it was added from
    public void RemovePackage_ByNameOrPath_ForgetsItAndReleasesItsFiles(string key)
    {
        var package = AddDemo();
        var image = (Image)WidgetPackage.CreateObject("Demo", "star")!;
        // Held from before the removal so that its release can be seen afterwards.
        var atlas = image.Texture!.NativeTexture;

        WidgetPackage.RemovePackage(key);

        Assert.Null(WidgetPackage.GetByName("Demo"));
        Assert.True(package.IsRemoved);
        // The loader's default of DestroyMethod.Destroy makes the package responsible for
        // releasing the atlas.
        Assert.True(atlas.IsReleased);
        // The item can still be read from the removed package, but creating a widget from it is
        // refused.
        Assert.Throws<WidgetPackageException>(() => WidgetFactory.Create(package.Items[0]));
    }

    [Fact]
    public void RemovePackage_Unknown_IsIgnored_AndLoaderOwnedFilesStay()
    {
        // Set before any file is loaded, since the loader reports the method along with each file.
        _files.DestroyMethod = DestroyMethod.None;
        AddDemo();
        var atlas = ((Image)WidgetPackage.CreateObject("Demo", "star")!).Texture!.NativeTexture;

        WidgetPackage.RemovePackage("Nope");
        var stillThere = WidgetPackage.GetByName("Demo") is not null;
        WidgetPackage.RemoveAllPackages();

        Assert.True(stillThere);
        Assert.Empty(WidgetPackage.Packages);
        Assert.False(atlas.IsReleased); // the loader said the toolkit must not destroy it
    }

    [Fact]
    public void AddPackage_SamePathTwice_GivesTheSamePackage_ClashingNameThrows()
    {
        var first = AddDemo();
        // The same description under a second path brings the same package name, which must be
        // refused, whereas adding the same path again just returns the first package.
        _files.Add("other/Demo_ui.xml", Description);

        Assert.Same(first, AddDemo());
        var ex = Assert.Throws<WidgetPackageException>(() => WidgetPackage.AddPackage("other/Demo", _files.Loader));
        // The message names the path of the package already registered, so the clash can be
        // traced.
        Assert.Contains("ui/Demo/Demo", ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Dependencies_ListedByIdAndName()
    {
        var package = AddDemo();

        // Common is never added; a dependency is only listed and does not stop the package from
        // loading.
        var dependency = Assert.Single(package.Dependencies);
        Assert.Equal("Common", dependency["name"]);
        Assert.Equal("comm0n00", dependency["id"]);
    }

    [Theory]
    [InlineData("<package id='short' name='X'/>", "8 characters")] // id of the wrong length
    [InlineData("<package id='abcdefgh' name='X'><widget id='a' name='b'/></package>", "<widget>")] // unknown element
    [InlineData("<package id='abcdefgh' name='X'><image id='a' name='b'/><image id='a' name='c'/></package>", "twice")] // duplicate id
    [InlineData("<!DOCTYPE package [<!ENTITY x 'y'>]><package id='abcdefgh' name='X'/>", "DTD")] // DTDs are refused
    [InlineData("<package id='abcdefgh' name='X'><component id='c' name='C' width='wide'/></package>", "wide")] // bad number
    public void MalformedDescription_ThrowsNamingTheFile(string xml, string detail)
    {
        _files.Add("bad/X_ui.xml", xml);

        var ex = Assert.Throws<WidgetPackageException>(() => WidgetPackage.AddPackage("bad/X", _files.Loader));

        Assert.Contains("bad/X", ex.Message, StringComparison.Ordinal);
        Assert.Contains(detail, ex.Message, StringComparison.OrdinalIgnoreCase);
        // A description that fails to parse must leave nothing registered behind.
        Assert.Empty(WidgetPackage.Packages);
    }

    [Fact]
    public void MissingDescription_Throws()
    {
        var ex = Assert.Throws<WidgetPackageException>(() => WidgetPackage.AddPackage("nowhere/X", _files.Loader));

        // The message gives the full file name with its suffix, not just the path passed in.
        Assert.Contains("nowhere/X_ui.xml", ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ClassBinding_CreatesTheGamesClass_AndItsHookSeesTheChildren()
    {
        // The binding is made by URL before the package exists, so it cannot depend on the item
        // being known yet.
        WidgetFactory.SetPackageItemType<BoundMain>("ui://Demo/Main");
        AddDemo();

        var main = WidgetPackage.CreateObject("Demo", "Main");

        var bound = Assert.IsType<BoundMain>(main);
        Assert.Equal("Hello 你好", bound.TitleAtBuild);
        Assert.Equal("tabs", bound.FirstController);
    }

    [Fact]
    public void ClassBinding_ToAClassOfTheWrongKind_FailsAtCreation()
    {
        // Panel is a component, but BoundText is a text field and not a Container. Registering it
        // is accepted, and the mismatch shows when the widget is created.
        WidgetFactory.SetPackageItemType<BoundText>("ui://pkg00001c1");
        AddDemo();

        Assert.Throws<InvalidCastException>(() => WidgetPackage.CreateObject("Demo", "Panel"));
    }

    [Fact]
    public void BuiltInResource_IsReadThroughTheResourceLoader()
    {
        // Serves the AddPackage overload that takes no loader.
        WidgetPackage.ResourceLoader = _files.Loader;

        var package = WidgetPackage.AddPackage("ui/Demo/Demo");

        Assert.Same(package, WidgetPackage.GetById("pkg00001"));
    }

    [Fact]
    public void BuiltInPackage_ByDefault_IsReadFromTheEnginesResources()
    {
        Resources.AddSource(new MemoryResourceSource()
            .Add("FGUI/Built_ui.xml", """<package id="built000" name="Built"><image id="i0" name="dot" file="dot" /></package>""")
            .Add("FGUI/Built_dot.png", MemoryPackageLoader.Png(3, 2)));

        var package = WidgetPackage.AddPackage("FGUI/Built");
        var image = (Image)package.CreateObject("dot")!;

        // The image has no region, so it takes the whole 3x2 picture as its size.
        Assert.Equal((3f, 2f), (image.Width, image.Height));
    }

    [Fact]
    public void FolderLoader_ReadsFiles_RefusesPathsLeavingTheFolder()
    {
        var dir = Directory.CreateTempSubdirectory("kolvex-widgets-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, "Demo"));
            File.WriteAllText(Path.Combine(dir, "Demo", "Demo_ui.xml"), Description);
            var loader = FolderPackageLoader.Create(dir);

            var package = WidgetPackage.AddPackage("Demo/Demo", loader);

            Assert.Equal("Demo", package.Name);
            // The same loader accepts "Demo/Demo" below its folder but refuses a path that climbs
            // out of it.
            Assert.Throws<WidgetPackageException>(() => WidgetPackage.AddPackage("../escape", loader));
        }
        finally
        {
            // Removes the folder even when an assertion fails.
            Directory.Delete(dir, true);
        }
    }

    public sealed class BoundMain : Container
    {
        public string? TitleAtBuild { get; private set; }

        public string? FirstController { get; private set; }

        /// <summary>
        /// Captures what is present at the moment of the call. The test expects the title text and
        /// the controller to be there already, so this hook has to run after children and
        /// controllers are in place. GetControllerAt(0) relies on the component having at least one
        /// controller, as Main does.
        /// </summary>
        protected internal override void OnBuilt()
        {
            TitleAtBuild = GetChild<TextField>("title")?.Text;
            FirstController = GetControllerAt(0).Name;
        }
    }

    /// <summary>
    /// Derives from TextField on purpose, to be the wrong kind of class for a component item.
    /// </summary>
    public sealed class BoundText : TextField
    {
    }
}
