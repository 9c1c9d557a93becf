using Kolvex.Core;

namespace Kolvex.Extension.Tests.Asset;

public class ContentSourceCheckTests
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
    public void IsValidBundleVersion(string? version, bool expected) =>
        Assert.Equal(expected, ContentSourceCheck.IsValidBundleVersion(version));

    [Theory]
    [InlineData("http://127.0.0.1:8080", true)] // plain http with a port
    [InlineData("https://cdn.example.com/game", true)] // https with a path
    [InlineData("https://cdn.example.com/game/", true)] // trailing slash is kept as given
    [InlineData("ftp://cdn.example.com", false)] // another scheme
    [InlineData("file:///etc/passwd", false)] // a local file
    [InlineData("cdn.example.com/game", false)] // not absolute
    [InlineData("/game", false)] // a rooted path
    [InlineData("", false)] // empty
    [InlineData("   ", false)] // white space
    [InlineData(null, false)] // absent
    [InlineData("javascript:alert(1)", false)] // a script URL
    public void IsValidHost(string? host, bool expected) =>
        Assert.Equal(expected, ContentSourceCheck.IsValidHost(host));
}
