/*
 * Switching the UI language loads a string table from the language folder, installs it for objects
 * made afterwards and, unless told not to, first closes the views and drops the packages and
 * cached icons. Each test starts from a scene that is already initialised and holds a small
 * package with one text, "Hello". It registers a table under the address the switch will ask for,
 * switches, then builds a new text object to see which table was in force. The installed table and
 * the packages are reached through static members, so the order of installing, switching and
 * creating matters within a test.
 */
using Kolvex.Core.Tests.UI.Widget.Fixtures;
using Kolvex.Engine;
using Kolvex.Engine.Rendering;
using Kolvex.Widgets;

namespace Kolvex.Core.Tests.UI.Localize;

public sealed class UILocalizeHandlerTests : IDisposable
{
    /// <summary>
    /// The ids matter, not just the names: package "lang0000", component "c0" and text "t0" join
    /// into the table key "lang0000c0-t0". Changing one here without changing the key in the tables
    /// leaves the text at "Hello".
    /// </summary>
    private const string Description = """
        <package id="lang0000" name="Lang">
          <component id="c0" name="Main" width="100" height="40">
            <text id="t0" name="title" width="100" height="40">Hello</text>
          </component>
        </package>
        """;

    private readonly UIScene _scene = new();

    public UILocalizeHandlerTests()
    {
        _scene.SetViews(UIScene.View(nameof(OneView), E_ShowFrequency.Offent));
        _scene.Manager.Init();
        UIScene.Frame();
        AddLangPackage();
    }

    public void Dispose() => _scene.Dispose();

    private static UILocalizeHandler Handler => UILocalizeHandler.inst!;

    [Fact]
    public void Switch_WithTheDefaultFolder_InstallsTheTableForObjectsMadeAfterwards_AndReleasesIt()
    {
        // Made before the switch, because a text takes its translation when it is created: this
        // one has to stay "Hello" while a later one reads "Hallo".
        var before = Title();
        // Taken as a baseline, since only the one release made by the switch itself is to be
        // counted.
        var releases = _scene.Assets.DisposeAllCalls;
        _scene.Assets.Assets["/Language_de.xml"] = Table("Hallo");

        Handler.SwitchLanguageUI("de", closeAllUI: false);

        Assert.Equal("Hello", before.Text);
        Assert.Equal("Hallo", Title().Text);
        Assert.Contains("/Language_de.xml", _scene.Assets.Loaded);
        Assert.Equal(releases + 1, _scene.Assets.DisposeAllCalls);
    }

    [Fact]
    public void Switch_ClosingAllUI_DisposesViewsAndPackages_ThenInstalls()
    {
        _scene.Manager.LocalizeSettings.LanguageRootPath = "Assets/Lang";
        _scene.Assets.Assets["Assets/Lang/Language_zh.xml"] = Table("你好");
        // The constructor added this package directly. It is removed so that the package handler
        // can add it itself and the later GetPkg check has something to lose.
        WidgetPackage.RemovePackage("Lang");
        _scene.Assets.Assets["Assets/Bundles/FGUI/Lang/Lang_ui.xml"] = new TextAsset("Lang_ui", Description);
        UIPkgHandler.inst!.AddPackage("Lang");
        _scene.Manager.OpenWindow<OneView>();
        // Emptied after the opening, so a Destroy entry found later can only come from the switch.
        ViewJournal.Clear();

        Handler.SwitchLanguageUI("zh");

        Assert.False(_scene.Manager.IsOpenView<OneView>());
        Assert.Contains(ViewJournal.Calls, c => c.EndsWith(".UI.Destroy", StringComparison.Ordinal));
        Assert.Null(UIPkgHandler.inst.GetPkg("Lang"));
        Assert.Null(WidgetPackage.GetByName("Lang"));
        // The switch removed the package, so Title adds it again from the description before it
        // creates the text.
        Assert.Equal("你好", Title().Text);
    }

    [Fact]
    public void Switch_ClosingAllUI_DisposesTheIconCache()
    {
        _scene.Assets.Assets["Assets/Icons/coin.png"] = Texture.FromPng("coin.png", Kolvex.Testing.PngImage.Encode(2, 2, (_, _) => Color.White));
        UITexture? icon = null;
        UIIconHandler.inst!.LoadIcon(WidgetIcon.url_Asset("Assets/Icons/coin.png"), (texture, _) => icon = texture);

        // No table is registered for "de" here, so the icon cache is emptied even when the switch
        // finds nothing to install.
        Handler.SwitchLanguageUI("de");

        Assert.Equal(0, UIIconHandler.inst.CachedCount);
        Assert.True(icon!.IsDisposed);
        Assert.Contains("Assets/Icons/coin.png", _scene.Assets.Released);
    }

    [Theory]
    [InlineData("../secret")] // climbs out of the folder
    [InlineData("de/../../x")]
    [InlineData("de\\x")]
    [InlineData("fr")] // no table at the path
    public void CodeWithPathCharacters_OrNoTable_LeavesTheTableAsItWas(string code)
    {
        // A known entry goes in first, so a table left alone ("Kept") differs both from a replaced
        // one ("Leaked") and from a missing one ("none").
        StringTable.Install("<strings><string key=\"lang0000c0-t0\">Kept</string></strings>");
        // These are the addresses that plain joining of folder, prefix and code would give. A code
        // that was not refused would therefore find a table, and the text would change to
        // "Leaked".
        _scene.Assets.Assets["/Language_../secret.xml"] = Table("Leaked");
        _scene.Assets.Assets["/Language_de/../../x.xml"] = Table("Leaked");
        _scene.Assets.Assets["/Language_de\\x.xml"] = Table("Leaked");

        Handler.SwitchLanguageUI(code, closeAllUI: false);

        Assert.Equal("Kept", StringTable.Get("lang0000c0-t0", "none"));
        Assert.DoesNotContain(_scene.Assets.Loaded, a => a.Contains("Leaked", StringComparison.Ordinal) || a.Contains("..", StringComparison.Ordinal));
    }

    [Fact]
    public void OversizedOrMalformedTable_RaisesNamingItsAddress_AndKeepsTheOldTable()
    {
        StringTable.Install("<strings><string key=\"lang0000c0-t0\">Kept</string></strings>");
        // One byte over the limit. It raises a different exception type from the malformed table
        // below, whose document type declaration is refused.
        _scene.Assets.Assets["/Language_big.xml"] = new TextAsset("big", new byte[UILocalizeHandler.MaxTableBytes + 1]);
        _scene.Assets.Assets["/Language_bad.xml"] = new TextAsset("bad", "<!DOCTYPE x [<!ENTITY a 'b'>]><strings/>");

        Assert.Contains("/Language_big.xml", Assert.Throws<InvalidDataException>(() => Handler.SwitchLanguageUI("big", false)).Message);
        Assert.Contains("/Language_bad.xml", Assert.Throws<WidgetPackageException>(() => Handler.SwitchLanguageUI("bad", false)).Message);
        Assert.Equal("Kept", StringTable.Get("lang0000c0-t0", "none"));
    }

    private static TextAsset Table(string title) =>
        new("table", $"<strings><string key=\"lang0000c0-t0\">{title}</string></strings>");

    // A new object of the test package, added again from its description when a switch disposed it.
    private static TextField Title()
    {
        var package = WidgetPackage.GetByName("Lang") ?? AddLangPackage();
        return (TextField)((Container)package.CreateObject("Main")!).GetChild("title")!;
    }

    private static WidgetPackage AddLangPackage() => WidgetPackage.AddPackage("Lang", (string name, string extension, Type type, out DestroyMethod destroy) =>
    {
        destroy = DestroyMethod.None;
        return name == "Lang_ui" ? Description : null;
    });
}
