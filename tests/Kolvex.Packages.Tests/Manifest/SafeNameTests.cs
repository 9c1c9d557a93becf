namespace Kolvex.Packages.Tests.Manifest;

public class SafeNameTests
{
    [Theory]
    [InlineData("1.0.2", true)] // the usual dotted version
    [InlineData("v2_rc-1", true)] // letters, digits, '_' and '-'
    [InlineData("a", true)] // one character is enough
    [InlineData("1234567890123456789012345678901234567890123456789012345678901234", true)] // 64 characters
    [InlineData("12345678901234567890123456789012345678901234567890123456789012345", false)] // 65 characters
    [InlineData("", false)] // empty
    [InlineData(null, false)] // absent
    [InlineData(".", false)] // this folder
    [InlineData("..", false)] // the parent folder
    [InlineData("../1.0", false)] // climbs out of the package folder
    [InlineData("1.0/evil", false)] // a separator
    [InlineData("1.0\\evil", false)] // a Windows separator
    [InlineData("1.0 ", false)] // white space
    [InlineData("1.0?x=1", false)] // would change the URL
    [InlineData("版本1", false)] // letters outside ASCII
    [InlineData("...", true)] // only "." and ".." are folder names of their own
    public void IsVersion(string? version, bool expected) =>
        Assert.Equal(expected, SafeName.IsVersion(version));

    [Fact]
    public void RequireVersion_Refused_GivesTheOneMessageWithTheRule()
    {
        var error = Assert.Throws<PackageFormatException>(() => SafeName.RequireVersion("../x", "built-in version file v"));

        Assert.Equal(SafeName.VersionProblem("built-in version file v", "../x"), error.Message);
        Assert.Contains(SafeName.VersionRule, error.Message, StringComparison.Ordinal);
        Assert.Contains("'../x'", error.Message, StringComparison.Ordinal);
    }
}
