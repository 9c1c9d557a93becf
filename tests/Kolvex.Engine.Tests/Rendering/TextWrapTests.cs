using Kolvex.Engine.Rendering;

namespace Kolvex.Engine.Tests.Rendering;

public sealed class TextWrapTests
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

        TextWrap.Wrap(paragraph, width, Units, lines);

        Assert.Equal(expected, lines);
        Assert.All(lines, line => Assert.True(Units(line) <= width, $"'{line}' is wider than {width}"));
    }

    private static float Units(string text) => text.EnumerateRunes().Sum(r => r.Value >= 0x2E80 ? 2f : 1f);
}
