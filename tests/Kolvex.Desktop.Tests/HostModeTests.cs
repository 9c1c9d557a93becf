using Kolvex.Core;
using Kolvex.Desktop.Tests.Fixtures;
using Kolvex.Engine;
using Kolvex.Packages;

namespace Kolvex.Desktop.Tests;

/// <summary>
/// The launch in the host mode against a real content host: the sample game packed, signed and served by kolvex-pack,
/// its "buildInfo.json" fetched from the host. The code is the tests' own build of it (one process loads one build).
/// </summary>
public sealed class HostModeTests : AppTestBase
{
    // Headless frames keep real time while the fetch, the downloads and the code load run on worker threads: each run
    // ends on what it shows (QuitWhen), and its frames, a minute of them, are only the deadline.
    private const string Frames = "3600";

    // Only the served version carries this text, so its bundle differs from the built-in one and is downloaded.
    private const string NewWelcome = "Welcome to version 2 of the sample.\n示例游戏第二版。\n";

    // In one process the game's code stays loaded, with its own restart notice, across the tests' launches.
    private const string HomeShown = "[Game] home view shown, code version 1.0.0";

    private readonly List<ProcedureEvents.DownloadPBData> _progress = [];
    private readonly List<(long Current, long Total, int CurrentFiles, int TotalFiles)> _bytes = [];
    private readonly List<int> _tips = [];
    private readonly Action<object?> _onProgress;
    private readonly Action<object?> _onTip;

    public HostModeTests()
    {
        _onProgress = data =>
        {
            var report = (ProcedureEvents.DownloadPBData)data!;
            _progress.Add(report);
            _bytes.Add((report.Currentdownloadbytes, report.Totaldownloadbytes, report.Currentdownloadcount, report.Totaldownloadcount));
        };
        _onTip = data => _tips.Add(((ProcedureEvents.ShowTipData)data!).MsgType);
        Listen();
    }

    private string CacheFiles => Path.Combine(Data.Path, "Packages", "DefaultPackage", "Files");

    public override void Dispose()
    {
        MessageDispatcher.UnRegister(ProcedureEvents.DownloadPB, _onProgress);
        MessageDispatcher.UnRegister(ProcedureEvents.AOT_ShowTip, _onTip);
        base.Dispose();
    }

    [Fact]
    public void Start_HostMode_FetchesBuildInfo_DownloadsWithProgress_RunsTheCode_ThenHasNothingToFetch()
    {
        using var served = new ServedContent().Add("2.0.0", NewWelcome).Publish("2.0.0").Serve();

        var exit = Launch(served);

        Assert.True(exit == 0, "exit " + exit + ": " + string.Join(" | ", Logged.Errors));
        Assert.Contains("发送请求:" + served.BuildInfoUrl + "buildInfo.json", Logged.Infos);
        Assert.Equal("2.0.0", Global.BuildInfo!.BundleVersion);
        Assert.Equal("2.0.0", BuildInfo.Get(Path.Combine(Data.Path, "buildInfo.json"))!.BundleVersion);
        Assert.Contains(Logged.Infos, l => l.StartsWith(HomeShown, StringComparison.Ordinal));

        // One payload for the whole download, Type 1, its bytes and files rising to the totals; success sets the restart flag.
        Assert.NotEmpty(_progress);
        Assert.All(_progress, p => Assert.Same(_progress[0], p));
        Assert.Equal(1, _progress[0].Type);
        Assert.Equal(_bytes.OrderBy(b => b.Current).Select(b => b.Current), _bytes.Select(b => b.Current));
        Assert.Equal(_bytes[^1].Total, _bytes[^1].Current);
        Assert.True(_bytes[^1].TotalFiles > 0);
        Assert.Equal(_bytes[^1].TotalFiles, _bytes[^1].CurrentFiles);
        Assert.True(Global.IsNeedRestartApp);
        AssertEachBundleDownloadedOrBuiltIn(served.BundlesOf("2.0.0"));

        // The next launch finds every file in place: no progress, no restart notice.
        ResetForNextLaunch();
        exit = Launch(served);

        Assert.True(exit == 0, "exit " + exit + ": " + string.Join(" | ", Logged.Errors));
        Assert.Empty(_progress);
        Assert.False(Global.IsNeedRestartApp);
        Assert.Equal(2, Logged.Infos.Count(l => l.StartsWith(HomeShown, StringComparison.Ordinal)));
    }

    [Fact]
    public void Start_WebMode_FetchesBuildInfo_ReadsFromTheHosts_WithoutADeliveryQuery()
    {
        using var served = new ServedContent().Add("2.0.0", NewWelcome).Publish("2.0.0").Serve();

        var modes = new List<(PackagePlayMode Manager, PackagePlayMode? Package)>();
        int exit;
        using (PlayModes.Record(modes))
        {
            exit = Launch(served, "web");
        }

        Assert.True(exit == 0, "exit " + exit + ": " + string.Join(" | ", Logged.Errors));
        Assert.Contains("发送请求:" + served.BuildInfoUrl + "buildInfo.json", Logged.Infos);
        Assert.Equal("2.0.0", Global.BuildInfo!.BundleVersion);
        Assert.All(modes, m => Assert.Equal(PackagePlayMode.Web, m.Manager));
        Assert.Equal(PackagePlayMode.Web, modes.Last(m => m.Package is not null).Package);
        Assert.NotEmpty(_progress);
        Assert.True(Global.IsNeedRestartApp);
        Assert.Contains(Logged.Infos, l => l.StartsWith(HomeShown, StringComparison.Ordinal));
        AssertEachBundleDownloadedOrBuiltIn(served.BundlesOf("2.0.0"));
    }

    [Fact]
    public void Start_HostModeMainHostDown_FallbackHostServesTheContent()
    {
        // Port 9 (discard) has no listener on loopback: every request to the main host is refused.
        using var served = new ServedContent().Add("2.0.0", NewWelcome);
        served.Publish("2.0.0", main: "http://127.0.0.1:9", fallback: served.Url).Serve();

        var exit = Launch(served);

        Assert.True(exit == 0, "exit " + exit + ": " + string.Join(" | ", Logged.Errors));
        Assert.True(Global.IsNeedRestartApp);
        Assert.Contains(Logged.Infos, l => l.StartsWith(HomeShown, StringComparison.Ordinal));
    }

    [Fact]
    public void Start_HostModeUnknownVersion_LogsTheFailedManifestUpdateAndRunsTheCodeOnHand()
    {
        using var served = new ServedContent().Add("1.0.0").Publish("9.9.9").Serve();

        var exit = Launch(served);

        Assert.Equal(1, exit);
        Assert.Contains(Logged.Errors, e => e.StartsWith("更新资源清单失败 ", StringComparison.Ordinal));

        // As the launch does after a failed manifest update: no download, the code of the version in force.
        Assert.Empty(_progress);
        Assert.False(Global.IsNeedRestartApp);
        Assert.Contains(Logged.Infos, l => l.StartsWith(HomeShown, StringComparison.Ordinal));
    }

    [Fact]
    public void Start_HostModeDownloadFails_GoesOnWithTheLastGoodCode_NextLaunchDownloadsAgain()
    {
        using var served = new ServedContent().Add("2.0.0", NewWelcome).Publish("2.0.0");
        var code = served.BundlesOf("2.0.0").Single(b => Path.GetFileName(b).StartsWith("code_", StringComparison.Ordinal));
        var aside = code + ".aside";
        File.Move(code, aside);
        served.Serve();

        var exit = Launch(served);

        // The code the new version lacks on this device comes, verified, from the last version that has it: the built-in one.
        Assert.Equal(1, exit);
        Assert.Contains("资源下载失败", Logged.Errors);
        Assert.Contains(Logged.Errors, e => e.StartsWith("Download error:code_", StringComparison.Ordinal));
        Assert.DoesNotContain(3, _tips);
        Assert.False(Global.IsNeedRestartApp);
        Assert.Contains(Logged.Infos, l => l.StartsWith(HomeShown, StringComparison.Ordinal));

        // The file is back: the next launch downloads what is missing.
        File.Move(aside, code);
        ResetForNextLaunch();
        var errorsBefore = Logged.Errors.Count();
        exit = Launch(served);

        Assert.True(exit == 0, "exit " + exit + ": " + string.Join(" | ", Logged.Errors.Skip(errorsBefore)));
        Assert.NotEmpty(_progress);
        Assert.True(Global.IsNeedRestartApp);
    }

    [Fact]
    public void Start_HostModeRunEndsWhileADownloadStalls_SaysSoAndExitsNonZero()
    {
        using var served = new ServedContent().Add("2.0.0", NewWelcome);
        using var host = new FaultyHost(served.HostFolder) { Fault = HostFault.Stall, Faults = name => name.EndsWith(".bundle", StringComparison.Ordinal) };
        served.Publish("2.0.0", main: host.Url);

        using var end = QuitWhen.Holds(() => host.FaultRequests > 0);

        var exit = DesktopApp.Start(["--headless", "--frames", Frames, "--net", "lan", "--play-mode", "host", "--build-info-url", host.Url + "/"]);

        Assert.Equal(1, exit);
        Assert.NotNull(end.QuitFrame);
        Assert.Contains(Logged.Errors, e => e.StartsWith($"the headless run ended after {end.QuitFrame} frames with ", StringComparison.Ordinal) && e.Contains("downloads still running", StringComparison.Ordinal));
    }

    // The next launch in the same data folder, as a restarted app; the reset forgets every message handler.
    private void ResetForNextLaunch()
    {
        AppState.Reset();
        _progress.Clear();
        _bytes.Clear();
        Listen();
    }

    private void Listen()
    {
        MessageDispatcher.Register(ProcedureEvents.DownloadPB, _onProgress);
        MessageDispatcher.Register(ProcedureEvents.AOT_ShowTip, _onTip);
    }

    // A bundle of the same content as a built-in one (scrambled on the host, plain in the app) is read from the app and
    // never downloaded; every other one is in the cache, byte for byte what the host serves.
    private void AssertEachBundleDownloadedOrBuiltIn(string[] bundles)
    {
        var builtIn = Path.Combine(AppContext.BaseDirectory, "BuiltinPackages", "DefaultPackage");
        Assert.Contains(bundles, b => File.Exists(Path.Combine(CacheFiles, Path.GetFileName(b))));
        Assert.All(bundles, b =>
        {
            var cached = Path.Combine(CacheFiles, Path.GetFileName(b));
            if (File.Exists(cached))
            {
                Assert.Equal(File.ReadAllBytes(b), File.ReadAllBytes(cached));
            }
            else
            {
                Assert.True(File.Exists(Path.Combine(builtIn, Path.GetFileName(b))), b + " is neither downloaded nor built in");
            }
        });
    }

    // The run goes on for half a second after the home view shows.
    private static int Launch(ServedContent served, string mode = "host")
    {
        using var end = QuitWhen.Logged(l => l.StartsWith(HomeShown, StringComparison.Ordinal), 30);
        return DesktopApp.Start(["--headless", "--frames", Frames, "--net", "lan", "--play-mode", mode, "--build-info-url", served.BuildInfoUrl]);
    }
}
