using Kolvex.Desktop.Cli;
using Kolvex.Desktop.Tests.Fixtures;
using Kolvex.Engine;
using Kolvex.Packages;

namespace Kolvex.Desktop.Tests.Cli;

public sealed class AppCommandLineTests : AppTestBase
{
    [Theory]
    // Headless needs a frame count.
    [InlineData("--headless")]
    // A frame count must be positive.
    [InlineData("--headless", "--frames", "0")]
    // Not a number.
    [InlineData("--headless", "--frames", "many")]
    // Unknown option.
    [InlineData("--bogus")]
    // Only the offline and host modes run here.
    [InlineData("--play-mode", "web")]
    // The host mode needs a host and a version.
    [InlineData("--headless", "--frames", "5", "--play-mode", "host", "--content-version", "1.0.0")]
    [InlineData("--headless", "--frames", "5", "--play-mode", "host", "--host", "http://127.0.0.1:8080")]
    // Host options without the host mode would be ignored silently.
    [InlineData("--headless", "--frames", "5", "--host", "http://127.0.0.1:8080")]
    [InlineData("--headless", "--frames", "5", "--content-version", "1.0.0")]
    // A host must be an absolute http or https URL.
    [InlineData("--headless", "--frames", "5", "--play-mode", "host", "--host", "ftp://127.0.0.1/", "--content-version", "1.0.0")]
    [InlineData("--headless", "--frames", "5", "--play-mode", "host", "--host", "127.0.0.1:8080", "--content-version", "1.0.0")]
    [InlineData("--headless", "--frames", "5", "--play-mode", "host", "--host", "/srv/content", "--content-version", "1.0.0")]
    [InlineData("--headless", "--frames", "5", "--play-mode", "host", "--host", "http://127.0.0.1:8080", "--fallback-host", "file:///srv", "--content-version", "1.0.0")]
    // Credentials in a host would reach every file URL and log line.
    [InlineData("--headless", "--frames", "5", "--play-mode", "host", "--host", "http://user:secret@127.0.0.1:8080", "--content-version", "1.0.0")]
    // File paths are appended to a host, so a query would swallow them.
    [InlineData("--headless", "--frames", "5", "--play-mode", "host", "--host", "http://127.0.0.1:8080/?x=1", "--content-version", "1.0.0")]
    // The version names a folder on the host and in the cache: no way out of it.
    [InlineData("--headless", "--frames", "5", "--play-mode", "host", "--host", "http://127.0.0.1:8080", "--content-version", "../../etc")]
    [InlineData("--headless", "--frames", "5", "--play-mode", "host", "--host", "http://127.0.0.1:8080", "--content-version", "1.0/2")]
    [InlineData("--headless", "--frames", "5", "--play-mode", "host", "--host", "http://127.0.0.1:8080", "--content-version", "..")]
    [InlineData("--headless", "--frames", "5", "--play-mode", "host", "--host", "http://127.0.0.1:8080", "--content-version", "")]
    // A screenshot needs a window run with a frame count, into a PNG.
    [InlineData("--headless", "--frames", "5", "--screenshot", "shot.png")]
    [InlineData("--screenshot", "shot.png")]
    [InlineData("--frames", "5", "--screenshot", "shot.bmp")]
    // The network setting is one of three names.
    [InlineData("--headless", "--frames", "5", "--net", "wifi")]
    [InlineData("--headless", "--frames", "5", "--net", "LAN")]
    public void Start_BadArguments_ExitTwoWithoutRunning(params string[] args)
    {
        using var error = new StringWriter();

        var exit = AppCommandLine.Invoke(args, _ => throw new InvalidOperationException("must not run"), TextWriter.Null, error);

        Assert.Equal(ExitCodes.BadArguments, exit);
        Assert.NotEqual(string.Empty, error.ToString());
        Assert.Equal(0, Time.FrameCount);
    }

    [Fact]
    public void Invoke_Help_ListsEveryOptionWithItsDefaultAndTheExitCodes()
    {
        using var output = new StringWriter();

        var exit = AppCommandLine.Invoke(["--help"], _ => throw new InvalidOperationException("must not run"), output, TextWriter.Null);

        Assert.Equal(0, exit);
        var lines = output.ToString().Split('\n');
        foreach (var option in new AppOptions().All)
        {
            // The help wraps long rows: the option's name starts its row, and its default closes the row's text.
            var row = string.Join(' ', lines.SkipWhile(l => !l.TrimStart().StartsWith(option.Name, StringComparison.Ordinal)).TakeWhile((l, i) => i == 0 || l.StartsWith("    ", StringComparison.Ordinal)).Select(l => l.Trim()));
            Assert.Matches(@"\[default: [^\]]+\]$", row);
        }

        Assert.Contains("Exit codes:", lines);
        Assert.Contains("  2  the arguments were refused; nothing ran", lines);
        Assert.Equal(ExitCodes.All.Count, lines.Count(l => l.Length > 3 && l.StartsWith("  ", StringComparison.Ordinal) && char.IsDigit(l[2]) && l[3] == ' '));
    }

    [Fact]
    public void Invoke_HostWithCredentials_RefusedWithoutEchoingThem()
    {
        using var error = new StringWriter();

        AppCommandLine.Invoke(["--play-mode", "host", "--host", "http://user:hunter2@cdn.example", "--content-version", "1"], _ => 0, TextWriter.Null, error);

        Assert.Contains("--host must not carry a user name or password", error.ToString(), StringComparison.Ordinal);
        Assert.DoesNotContain("hunter2", error.ToString(), StringComparison.Ordinal);
    }

    [Theory]
    // Offline is the default.
    [InlineData(new[] { "--headless", "--frames", "7" }, PackagePlayMode.Offline, null, null, null)]
    // Without a fallback the main host serves as both.
    [InlineData(new[] { "--headless", "--frames", "7", "--play-mode", "host", "--host", "http://127.0.0.1:8080", "--content-version", "1.0.1" }, PackagePlayMode.Host, "http://127.0.0.1:8080/", "http://127.0.0.1:8080/", "1.0.1")]
    [InlineData(new[] { "--headless", "--frames", "7", "--play-mode", "host", "--host", "https://cdn.example/game", "--fallback-host", "https://backup.example", "--content-version", "v2_rc-1" }, PackagePlayMode.Host, "https://cdn.example/game", "https://backup.example/", "v2_rc-1")]
    public void Invoke_GoodArguments_HandsOptionsToRun(string[] args, PackagePlayMode mode, string? host, string? fallback, string? version)
    {
        Options? seen = null;

        var exit = AppCommandLine.Invoke(args, o =>
        {
            seen = o;
            return 5;
        });

        Assert.Equal(5, exit);
        Assert.Equal(
            new Options(Headless: true, Frames: 7, PlayMode: mode, Host: host is null ? null : new Uri(host), FallbackHost: fallback is null ? null : new Uri(fallback), ContentVersion: version),
            seen);
    }

    [Theory]
    [InlineData("none", NetworkReachability.NotReachable)]
    [InlineData("lan", NetworkReachability.ReachableViaLocalAreaNetwork)]
    [InlineData("mobile", NetworkReachability.ReachableViaCarrierDataNetwork)]
    public void Invoke_Net_HandsTheReachabilityToRun(string name, NetworkReachability expected)
    {
        Options? seen = null;

        AppCommandLine.Invoke(["--headless", "--frames", "1", "--net", name], o =>
        {
            seen = o;
            return 0;
        });

        Assert.Equal(expected, seen!.Net);
    }
}
