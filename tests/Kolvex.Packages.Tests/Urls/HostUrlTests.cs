namespace Kolvex.Packages.Tests.Urls;

public class HostUrlTests
{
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
    [InlineData("http://user:password@cdn.example.com", false)] // credentials
    [InlineData("http://user@cdn.example.com", false)] // a user name alone
    [InlineData("http://cdn.example.com/game?token=1", false)] // a query: file names would land inside it
    [InlineData("http://cdn.example.com/game#part", false)] // a fragment
    public void IsValid(string? host, bool expected) =>
        Assert.Equal(expected, HostUrl.IsValid(host));

    [Theory]
    [InlineData("http://user:password@cdn.example.com", "user name or password")]
    [InlineData("http://cdn.example.com/?k=v", "query or fragment")]
    [InlineData("gopher://cdn.example.com", "absolute http or https")]
    public void Problem_SaysWhyWithoutTheValue(string host, string why)
    {
        var problem = HostUrl.Problem(host);

        Assert.NotNull(problem);
        Assert.Contains(why, problem, StringComparison.Ordinal);
        Assert.DoesNotContain("password@", problem, StringComparison.Ordinal);
        Assert.DoesNotContain("k=v", problem, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("http://user:secret@cdn.example.com:8080/PC/DefaultPackage/1.0/a.bundle?sig=abc#x", "http://cdn.example.com:8080/PC/DefaultPackage/1.0/a.bundle")] // every secret part goes
    [InlineData("https://cdn.example.com/game/buildInfo.json", "https://cdn.example.com/game/buildInfo.json")] // nothing to drop
    [InlineData("https://oss.example.com", "https://oss.example.com")] // nothing to drop: left exactly as given
    [InlineData("http://a%40b:p%3Aw@host/x", "http://host/x")] // escaped credentials
    [InlineData("not a url user:pw@x?key=1", "x")] // no URL the parser takes: still cut by hand
    [InlineData("", "")]
    [InlineData(null, "")]
    public void ForLog_DropsUserInformationQueryAndFragment(string? url, string expected) =>
        Assert.Equal(expected, HostUrl.ForLog(url));
}
