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
    // The four modes by their lower-case names only.
    [InlineData("--play-mode", "webgl")]
    [InlineData("--play-mode", "Host")]
    [InlineData("--play-mode", "2")]
    // The build-information server is named only for the host and web modes, which fetch it.
    [InlineData("--headless", "--frames", "5", "--build-info-url", "http://127.0.0.1:8080/")]
    [InlineData("--headless", "--frames", "5", "--play-mode", "offline", "--build-info-url", "http://127.0.0.1:8080/")]
    [InlineData("--headless", "--frames", "5", "--play-mode", "editor", "--build-info-url", "http://127.0.0.1:8080/")]
    [InlineData("--headless", "--frames", "5", "--play-mode", "web", "--build-info-url", "ftp://127.0.0.1/")]
    // It must be an absolute http or https URL.
    [InlineData("--headless", "--frames", "5", "--play-mode", "host", "--build-info-url", "ftp://127.0.0.1/")]
    [InlineData("--headless", "--frames", "5", "--play-mode", "host", "--build-info-url", "127.0.0.1:8080")]
    [InlineData("--headless", "--frames", "5", "--play-mode", "host", "--build-info-url", "/srv/content")]
    // Credentials would reach the log line of every request.
    [InlineData("--headless", "--frames", "5", "--play-mode", "host", "--build-info-url", "http://user:secret@127.0.0.1:8080/")]
    // "buildInfo.json" is appended to it, so a query would swallow it.
    [InlineData("--headless", "--frames", "5", "--play-mode", "host", "--build-info-url", "http://127.0.0.1:8080/?x=1")]
    // A line break would split the log line the URL is written into.
    [InlineData("--headless", "--frames", "5", "--play-mode", "host", "--build-info-url", "http://127.0.0.1:8080/\nforged line")]
    [InlineData("--headless", "--frames", "5", "--play-mode", "host", "--build-info-url", "http://127.0.0.1:8080/a\tb/")]
    // The content hosts and version come from the build information.
    [InlineData("--headless", "--frames", "5", "--play-mode", "host", "--host", "http://127.0.0.1:8080")]
    [InlineData("--headless", "--frames", "5", "--play-mode", "host", "--content-version", "1.0.0")]
    // A screenshot needs a window run with a frame count, into a PNG.
    [InlineData("--headless", "--frames", "5", "--screenshot", "shot.png")]
    [InlineData("--screenshot", "shot.png")]
    [InlineData("--frames", "5", "--screenshot", "shot.bmp")]
    // The screenshot's folder is checked before the run, which would otherwise end unable to save it.
    [InlineData("--frames", "5", "--screenshot", "/nonexistent-kolvex-folder/shot.png")]
    // Failure profiles by name; an empty name is a slip, not "none".
    [InlineData("--headless", "--frames", "5", "--sim", "")]
    [InlineData("--headless", "--frames", "5", "--sim", "ad-fail,")]
    [InlineData("--headless", "--frames", "5", "--sim", "ad-fail, ,no-token")]
    [InlineData("--headless", "--frames", "5", "--sim", "ad-flop")]
    // The network setting is one of three names.
    [InlineData("--headless", "--frames", "5", "--net", "wifi")]
    [InlineData("--headless", "--frames", "5", "--net", "LAN")]
    // A language is a culture name the machine knows, never a path.
    [InlineData("--headless", "--frames", "5", "--lang", "../zh")]
    [InlineData("--headless", "--frames", "5", "--lang", "xx-nowhere")]
    [InlineData("--headless", "--frames", "5", "--lang", "")]
    // The UI back end is one of two names, and belongs to the start scene, which the gallery and the tip demo replace.
    [InlineData("--headless", "--frames", "5", "--ui", "fgui")]
    [InlineData("--gallery", "--ui", "template")]
    [InlineData("--tip-demo", "--ui", "widget")]
    public void Start_BadArguments_ExitTwoWithoutRunning(params string[] args)
    {
        using var error = new StringWriter();

        var exit = AppCommandLine.Invoke(args, _ => throw new InvalidOperationException("must not run"), TextWriter.Null, error);

        Assert.Equal(ExitCodes.BadArguments, exit);
        Assert.NotEqual(string.Empty, error.ToString());
        Assert.Equal(0, Time.FrameCount);
    }

    [Theory]
    // the arguments; what the refusal says
    [InlineData(new[] { "--headless", "--frames", "many" }, "--frames 'many' is not a whole number of frames")]
    [InlineData(new[] { "--headless", "--frames", "99999999999" }, "--frames '99999999999' is not a whole number of frames")]
    [InlineData(new[] { "--headless", "maybe", "--frames", "5" }, "'maybe'")] // a switch takes no value
    [InlineData(new[] { "--frames", "5", "--gallery", "yes" }, "'yes'")]
    [InlineData(new[] { "--headless", "--frames", "5", "--sim", "ad-fail," }, "--sim 'ad-fail,' has an empty name")]
    public void Invoke_RefusedArguments_AreNamedWithoutDotNetTypeNames(string[] args, string said)
    {
        using var error = new StringWriter();

        var exit = AppCommandLine.Invoke(args, _ => throw new InvalidOperationException("must not run"), TextWriter.Null, error);

        Assert.Equal(ExitCodes.BadArguments, exit);
        Assert.Contains(said, error.ToString(), StringComparison.Ordinal);
        Assert.DoesNotContain("System.", error.ToString(), StringComparison.Ordinal);
        Assert.DoesNotContain("expected type", error.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Invoke_ScreenshotIntoAFolderThatCannotBeWritten_IsRefusedBeforeTheRun_LeavingNothingBehind()
    {
        // A file where the folder should be: nothing can be created under it, whoever runs the test.
        var notAFolder = Path.Combine(Data.Path, "plain-file");
        File.WriteAllText(notAFolder, "x");
        var writable = Path.Combine(Data.Path, "shots");
        Directory.CreateDirectory(writable);
        using var error = new StringWriter();

        var refused = AppCommandLine.Invoke(["--frames", "5", "--screenshot", Path.Combine(notAFolder, "shot.png")], _ => throw new InvalidOperationException("must not run"), TextWriter.Null, error);
        var accepted = AppCommandLine.Invoke(["--frames", "5", "--screenshot", Path.Combine(writable, "shot.png")], _ => 0, TextWriter.Null, TextWriter.Null);

        Assert.Equal(ExitCodes.BadArguments, refused);
        Assert.Contains(notAFolder, error.ToString(), StringComparison.Ordinal);
        Assert.Equal(0, accepted);
        Assert.Empty(Directory.GetFileSystemEntries(writable));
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

    [Theory]
    [InlineData("zh-CN", "zh-cn", SystemLanguage.ChineseSimplified)]
    [InlineData("en", "en", SystemLanguage.English)]
    [InlineData("zh", "zh-cn", SystemLanguage.ChineseSimplified)] // no region: a Chinese device, which reports Simplified Chinese
    [InlineData("zh-TW", "zh-tw", SystemLanguage.ChineseTraditional)]
    public void Lang_IsTheLanguageTheRunReportsEverywhere_AndThePreviousOneComesBack(string code, string seenByTheRun, SystemLanguage seenByTheTip)
    {
        var before = System.Globalization.CultureInfo.CurrentCulture.Name;
        var machine = Environment.GetEnvironmentVariable("LC_ALL");
        Environment.SetEnvironmentVariable("LC_ALL", "de_DE.UTF-8");
        string? seen = null;
        SystemLanguage? tip = null;
        try
        {
            var exit = AppCommandLine.Invoke(["--headless", "--frames", "1", "--lang", code], o =>
            {
                using var language = Kolvex.Desktop.Startup.RunLanguage.Use(o.Language);
                seen = new Kolvex.Core.LocalizeComponent().SystemLanguage();
                tip = SystemInfo.Language;
                return 0;
            });

            Assert.Equal(0, exit);
            Assert.Equal((seenByTheRun, seenByTheTip), (seen, tip));
            Assert.Equal(before, System.Globalization.CultureInfo.CurrentCulture.Name);
            Assert.Equal(SystemLanguage.German, SystemInfo.Language);
        }
        finally
        {
            Environment.SetEnvironmentVariable("LC_ALL", machine);
        }
    }

    [Fact]
    public void Invoke_BuildInfoUrlWithCredentials_RefusedWithoutEchoingThem()
    {
        using var error = new StringWriter();

        AppCommandLine.Invoke(["--play-mode", "host", "--build-info-url", "http://user:hunter2@cdn.example/"], _ => 0, TextWriter.Null, error);

        Assert.Contains("--build-info-url must not carry a user name or password", error.ToString(), StringComparison.Ordinal);
        Assert.DoesNotContain("hunter2", error.ToString(), StringComparison.Ordinal);
    }

    [Theory]
    // Offline is the default.
    [InlineData(new[] { "--headless", "--frames", "7" }, PackagePlayMode.Offline, null)]
    // The host mode keeps the URL configuration's server unless one is named.
    [InlineData(new[] { "--headless", "--frames", "7", "--play-mode", "host" }, PackagePlayMode.Host, null)]
    [InlineData(new[] { "--headless", "--frames", "7", "--play-mode", "host", "--build-info-url", "https://info.example/game/" }, PackagePlayMode.Host, "https://info.example/game/")]
    // "buildInfo.json" is appended as it stands, so the server's URL gets its closing '/'.
    [InlineData(new[] { "--headless", "--frames", "7", "--play-mode", "host", "--build-info-url", "http://127.0.0.1:8080/v2" }, PackagePlayMode.Host, "http://127.0.0.1:8080/v2/")]
    [InlineData(new[] { "--headless", "--frames", "7", "--play-mode", "offline" }, PackagePlayMode.Offline, null)]
    [InlineData(new[] { "--headless", "--frames", "7", "--play-mode", "editor" }, PackagePlayMode.EditorSimulation, null)]
    [InlineData(new[] { "--headless", "--frames", "7", "--play-mode", "web" }, PackagePlayMode.Web, null)]
    [InlineData(new[] { "--headless", "--frames", "7", "--play-mode", "web", "--build-info-url", "http://127.0.0.1:8080/v2" }, PackagePlayMode.Web, "http://127.0.0.1:8080/v2/")]
    public void Invoke_GoodArguments_HandsOptionsToRun(string[] args, PackagePlayMode mode, string? buildInfoUrl)
    {
        Options? seen = null;

        var exit = AppCommandLine.Invoke(args, o =>
        {
            seen = o;
            return 5;
        });

        Assert.Equal(5, exit);
        Assert.Equal(new Options(Headless: true, Frames: 7, PlayMode: mode, BuildInfoUrl: buildInfoUrl), seen);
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

    [Theory]
    [InlineData(new string[0], false)] // the start scene's own, the widget back end
    [InlineData(new[] { "--ui", "widget" }, false)]
    [InlineData(new[] { "--ui", "template" }, true)]
    public void Invoke_Ui_HandsTheBackEndToRun(string[] ui, bool template)
    {
        Options? seen = null;

        AppCommandLine.Invoke(["--headless", "--frames", "1", .. ui], o =>
        {
            seen = o;
            return 0;
        });

        Assert.Equal(template ? UiBackEnd.Template : UiBackEnd.Widget, seen!.Ui);
    }
}
