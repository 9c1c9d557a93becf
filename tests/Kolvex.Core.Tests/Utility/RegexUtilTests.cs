using System.Text.RegularExpressions;

namespace Kolvex.Core.Tests.Utility;

public sealed class RegexUtilTests
{
    [Theory]
    [InlineData("Art/UI/Main.png", "art/ui/main")] // extension dropped, lower case
    [InlineData("a.b.c", "a")] // a run of dots goes whole
    [InlineData("x.png y.png", "x y")] // each run of non-space characters
    [InlineData("NoExt", "noext")]
    public void ConvertToBundleName_Cases(string input, string expected)
    {
        Assert.Equal(expected, RegexUtil.ConvertToBundleName(input));
    }

    [Theory]
    [InlineData("12345", RegexUtil.Patterns.OnlyNumber, true)]
    [InlineData("12a45", RegexUtil.Patterns.OnlyNumber, false)]
    [InlineData("abcXYZ", RegexUtil.Patterns.OnlyCharacter, true)]
    [InlineData("abc1", RegexUtil.Patterns.OnlyCharacter, false)]
    [InlineData("path/to", "h/t", true)] // unanchored: matches anywhere
    public void IsMatch_Cases(string input, string pattern, bool expected)
    {
        Assert.Equal(expected, RegexUtil.IsMatch(input, pattern));
    }

    [Fact]
    public void Remove_DropsEveryMatch_AndABadPatternThrows()
    {
        Assert.Equal("abc", RegexUtil.Remove("a1b22c333", "[0-9]+"));
        Assert.Throws<RegexParseException>(() => RegexUtil.Remove("a", "("));
    }
}
