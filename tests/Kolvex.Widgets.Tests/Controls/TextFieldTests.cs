/*
 * Checks word wrapping in TextField, set in code or by a package's wrap attribute. Expected lines
 * follow from the recording renderer's fixed character widths, and are read from the drawn text
 * commands or from Lines.
 */
namespace Kolvex.Widgets.Tests.Controls;

public sealed class TextFieldTests : UiTestBase
{
    [Fact]
    public void WrappedField_DrawsEachLineInsideItsBox_AndRewrapsWhenItsWidthChanges()
    {
        // The recording renderer measures a Latin character at half the size, a CJK one at the size.
        var text = new TextField { Text = "Please check your local network\n请检查本地网络", FontSize = 20, WordWrap = true };
        text.SetSize(180, 200);
        Root.AddChild(text);

        Frame();
        var drawn = Renderer.LastFrame.OfType<Kolvex.Engine.Rendering.TextCommand>().ToList();
        // At size 20 a Latin character takes 10, so 18 fit in 180. "Please check your" is 17 long,
        // and adding "local" would make 23.
        Assert.Equal(["Please check your", "local network", "请检查本地网络"], drawn.Select(c => c.Text));
        Assert.All(drawn, c => Assert.True(c.Measured.X <= 180, $"'{c.Text}' overflows"));
        Assert.Equal(3, drawn.Select(c => c.Position.Y).Distinct().Count());

        text.Width = 100;
        // Ten Latin or five CJK characters fit in 100: "check your" fills the line exactly, and
        // the seven CJK characters split 5 and 2 without a space.
        Assert.Equal(["Please", "check your", "local", "network", "请检查本地", "网络"], text.Lines);
    }

    [Fact]
    public void WrapAttribute_OfAPackageText_TurnsWrappingOn()
    {
        var files = new MemoryPackageLoader().Add("T_ui.xml", """
            <package id="wrap0000" name="T">
              <component id="c0" name="Main" width="200" height="100">
                <text id="t0" name="body" width="60" height="100" size="10" wrap="true">one two three</text>
              </component>
            </package>
            """);
        WidgetPackage.AddPackage("T", files.Loader);

        var body = ((Container)WidgetPackage.CreateObject("T", "Main")!).GetChild<TextField>("body")!;

        Assert.True(body.WordWrap);
        // Characters are 5 wide here: "one two" takes 35, while all 13 characters would take 65 of
        // the 60 available.
        Assert.Equal(["one two", "three"], body.Lines);
    }
}
