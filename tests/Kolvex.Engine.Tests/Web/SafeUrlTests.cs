namespace Kolvex.Engine.Tests.Web;

public class SafeUrlTests
{
    [Theory]
    [InlineData("http://user:secret@cdn.example.com:8080/PC/DefaultPackage/1.0/a.bundle?sig=abc#x", "http://cdn.example.com:8080/PC/DefaultPackage/1.0/a.bundle")] // every secret part goes
    [InlineData("https://cdn.example.com/game/buildInfo.json", "https://cdn.example.com/game/buildInfo.json")] // nothing to drop
    [InlineData("https://oss.example.com", "https://oss.example.com")] // nothing to drop: left exactly as given
    [InlineData("http://a%40b:p%3Aw@host/x", "http://host/x")] // escaped credentials
    [InlineData("not a url user:pw@x?key=1", "x")] // no URL the parser takes: still cut by hand
    [InlineData("", "")]
    [InlineData(null, "")]
    public void ForLog_DropsUserInformationQueryAndFragment(string? url, string expected) =>
        Assert.Equal(expected, SafeUrl.ForLog(url));
}
