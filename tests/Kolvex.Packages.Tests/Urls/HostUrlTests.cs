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
    [InlineData("http://cdn.example.com/\nforged", false)] // a line break, which the URL parser would drop
    [InlineData("http://cdn.example.com/\u0007", false)] // another control character
    public void IsValid(string? host, bool expected) =>
        Assert.Equal(expected, HostUrl.IsValid(host));

    [Theory]
    [InlineData("http://user:password@cdn.example.com", "user name or password")]
    [InlineData("http://cdn.example.com/?k=v", "query or fragment")]
    [InlineData("gopher://cdn.example.com", "absolute http or https")]
    [InlineData("http://cdn.example.com/\r\n", "control characters")]
    public void Problem_SaysWhyWithoutTheValue(string host, string why)
    {
        var problem = HostUrl.Problem(host);

        Assert.NotNull(problem);
        Assert.Contains(why, problem, StringComparison.Ordinal);
        Assert.DoesNotContain("password@", problem, StringComparison.Ordinal);
        Assert.DoesNotContain("k=v", problem, StringComparison.Ordinal);
    }
}
