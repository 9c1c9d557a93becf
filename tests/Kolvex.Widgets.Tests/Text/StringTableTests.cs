/*
 * Checks how an installed string table replaces the texts of UI objects and how one installation
 * affects the next. The first test creates the same view before and after installing a table and
 * compares the two; the second installs tables in a row and looks keys up directly.
 */
namespace Kolvex.Widgets.Tests.Text;

public sealed class StringTableTests : UiTestBase
{
    private readonly MemoryPackageLoader _files = new MemoryPackageLoader().Add("S_ui.xml", """
        <package id="strings0" name="S">
          <component id="c0" name="View" width="100" height="100">
            <text id="t0" name="label">Start</text>
            <text id="t1" name="untranslated">Keep</text>
            <button id="b0" name="go" title="Go" />
          </component>
        </package>
        """);

    [Fact]
    public void InstalledTable_AppliesOnlyToObjectsCreatedAfterwards()
    {
        WidgetPackage.AddPackage("S", _files.Loader);
        var before = (Container)WidgetPackage.CreateObject("S", "View")!;

        // A key joins the package id, the component id, a hyphen and the child's id: strings0 + c0
        // + - + t0. There is no entry for t1, so that text must stay as the package wrote it.
        StringTable.Install("""
            <strings>
              <string key="strings0c0-t0">开始</string>
              <string key="strings0c0-b0">出发</string>
            </strings>
            """);
        var after = (Container)WidgetPackage.CreateObject("S", "View")!;

        Assert.Equal("Start", before.GetChild<TextField>("label")!.Text);
        Assert.Equal("开始", after.GetChild<TextField>("label")!.Text);
        Assert.Equal("Keep", after.GetChild<TextField>("untranslated")!.Text);
        Assert.Equal("出发", after.GetChild<Button>("go")!.Title);
    }

    [Fact]
    public void Install_ReplacesTheWholeTable_AndRefusesDtds()
    {
        StringTable.Install("<strings><string key='a'>1</string><string key='b'>2</string></strings>");
        StringTable.Install("<strings><string key='a'>3</string></strings>");

        Assert.Equal("3", StringTable.Get("a", "?"));
        Assert.Equal("?", StringTable.Get("b", "?"));
        // The refused table must leave the earlier one in place, which the count of 1 afterwards
        // confirms.
        Assert.Throws<WidgetPackageException>(() => StringTable.Install("<!DOCTYPE strings SYSTEM 'http://x/y.dtd'><strings/>"));
        Assert.Equal(1, StringTable.Count);
    }
}
