namespace Kolvex.Widgets.Tests.Controls;

public sealed class TextFieldTests : UiTestBase
{
    [Theory]
    [InlineData("Please check your local network", 17, new[] { "Please check your", "local network" })] // breaks between words, drops the space
    [InlineData("请检查本地网络", 6, new[] { "请检查", "本地网", "络" })] // between any two CJK characters
    [InlineData("当前为移动网络,是否确定继续?", 8, new[] { "当前为移", "动网络,", "是否确定", "继续?" })] // punctuation stays with the character before it
    [InlineData("OK确定 Cancel", 7, new[] { "OK确定", "Cancel" })] // a CJK character may follow a word on one line
    [InlineData("Supercalifragilistic", 8, new[] { "Supercal", "ifragili", "stic" })] // a word wider than the line breaks where it must
    [InlineData("", 8, new[] { "" })]
    public void Wrap_BreaksWithinTheWidth(string paragraph, float width, string[] expected)
    {
        var lines = new List<string>();

        TextField.Wrap(paragraph, width, Units, lines);

        Assert.Equal(expected, lines);
        Assert.All(lines, line => Assert.True(Units(line) <= width, $"'{line}' is wider than {width}"));
    }

    [Fact]
    public void WrappedField_DrawsEachLineInsideItsBox_AndRewrapsWhenItsWidthChanges()
    {
        // The recording renderer measures a Latin character at half the size, a CJK one at the size.
        var text = new TextField { Text = "Please check your local network\n请检查本地网络", FontSize = 20, WordWrap = true };
        text.SetSize(180, 200);
        Root.AddChild(text);

        Frame();
        var drawn = Renderer.LastFrame.OfType<Kolvex.Engine.Rendering.TextCommand>().ToList();
        Assert.Equal(["Please check your", "local network", "请检查本地网络"], drawn.Select(c => c.Text));
        Assert.All(drawn, c => Assert.True(c.Measured.X <= 180, $"'{c.Text}' overflows"));
        Assert.Equal(3, drawn.Select(c => c.Position.Y).Distinct().Count());

        text.Width = 100;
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
        Assert.Equal(["one two", "three"], body.Lines);
    }

    private static float Units(string text) => text.EnumerateRunes().Sum(r => r.Value >= 0x2E80 ? 2f : 1f);
}
