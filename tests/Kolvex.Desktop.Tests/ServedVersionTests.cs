using Kolvex.Core;
using Kolvex.Desktop.Tests.Fixtures;
using Kolvex.Engine;
using Kolvex.Packages;

namespace Kolvex.Desktop.Tests;

/// <summary>
/// Every launch reaches a game: in the host mode a downloaded version is served only once it is whole and its code is
/// trusted, and until then every load of the launch reads the version served before, the built-in copy at first.
/// Versions 2.0.0 and 3.0.0 of the sample differ in content (the welcome text) and share the tests' build of the code.
/// </summary>
public sealed class ServedVersionTests : AppTestBase, IClassFixture<ServedVersionTests.Versions>
{
    // Headless frames keep real time while the transfers run on worker threads: a minute of them is only the deadline.
    private const string Frames = "3600";
    private const string HomeShown = "[Game] home view shown, code version ";

    // The tip dialog's page of unloadable game files.
    private const int GameFilesTipPage = 3;

    private readonly Versions _versions;
    private readonly List<int> _tips = [];

    public ServedVersionTests(Versions versions)
    {
        _versions = versions;
        _versions.Host.Fault = HostFault.None;
    }

    public static TheoryData<HostFault, bool> Faults()
    {
        var rows = new TheoryData<HostFault, bool>();
        foreach (var fault in Enum.GetValues<HostFault>().Where(f => f != HostFault.None))
        {
            rows.Add(fault, false); // a fresh data folder: the built-in 1.0.0 serves
            rows.Add(fault, true); // a folder that serves a downloaded 2.0.0
        }

        return rows;
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void FaultOnABundleOfTheNewVersion_TheServedVersionPlays_AlsoWithTheHostDown_ThenAGoodHostServesTheNewOne(HostFault fault, bool downloadedBefore)
    {
        var (old, next) = downloadedBefore ? ("2.0.0", "3.0.0") : ("1.0.0", "2.0.0");
        if (downloadedBefore)
        {
            var first = Launch("up-2.0.0");
            Assert.Equal("2.0.0", first.Served);
            Next();
        }

        var faulty = _versions.BaseBundleOf(next);
        _versions.Host.Faults = name => name == faulty;
        _versions.Host.Fault = fault;
        var failed = Launch("up-" + next);

        Assert.True(_versions.Host.FaultRequests > 0, "the faulty bundle was never asked for");
        Assert.Contains("资源下载失败", Logged.Errors);
        Assert.False(failed.RestartFlag);
        AssertServes(failed, old);

        // The content hosts are down at the next launch: the version served goes on.
        Next();
        _versions.Host.Fault = HostFault.None;
        AssertServes(Launch("down-" + next), old);

        // A good host: the download resumes, the new version is whole and trusted, and serves from this launch on.
        Next();
        var good = Launch("up-" + next);
        AssertServes(good, next);
        Assert.True(good.RestartFlag);
        Assert.True(good.Exit == 0, "exit " + good.Exit + ": " + string.Join(" | ", Logged.Errors.Skip(good.ErrorsBefore)));
    }

    [Theory]
    [InlineData(true)] // its code digest list is signed by a key the app does not trust
    [InlineData(false)] // its launch assembly is not the one its signed list names
    public void UntrustedCode_TheVersionIsRefused_TheServedOnePlays_ThenAFixedVersionIsServed(bool otherKey)
    {
        _versions.PublishUntrusted(otherKey);
        var refused = Launch("up-bad");

        Assert.Equal(1, refused.Exit);
        Assert.Contains(Logged.Errors, e => e.StartsWith("hot-update code of version 4.0.0 refused: ", StringComparison.Ordinal)
            && e.Contains(otherKey ? "is not signed by the app's code key" : HotfixContract.HotfixLaunchDllPath + ": the file's SHA-256", StringComparison.Ordinal));
        AssertServes(refused, "1.0.0");
        Assert.DoesNotContain(GameFilesTipPage, _tips);

        // The next launch still checks the version: the bad one, still published, stays refused; then a fixed one is served.
        Next();
        AssertServes(Launch("up-bad"), "1.0.0");
        Next();
        AssertServes(Launch("up-fixed"), "4.0.1");
    }

    private void Next()
    {
        AppState.Reset();
        _tips.Clear();
    }

    private void AssertServes(LaunchResult launch, string version)
    {
        Assert.True(launch.HomeShown, "no home view: " + string.Join(" | ", Logged.Errors.Skip(launch.ErrorsBefore)));
        Assert.Equal(version, launch.Served);
        var manifest = _versions.ManifestOf(version);
        Assert.All(manifest.Assets, a => Assert.Equal(version, launch.Serving[a.Address]));
    }

    // The run records what the package serves in the frame the home view shows, and quits some frames later.
    private LaunchResult Launch(string variant)
    {
        var errorsBefore = Logged.Errors.Count();
        var result = new LaunchResult { ErrorsBefore = errorsBefore };
        using var watch = new LaunchWatch(result, _versions);
        void OnTip(object? data) => _tips.Add(((ProcedureEvents.ShowTipData)data!).MsgType);
        MessageDispatcher.Register(ProcedureEvents.AOT_ShowTip, OnTip);
        result.Exit = DesktopApp.Start(["--headless", "--frames", Frames, "--net", "lan", "--play-mode", "host", "--build-info-url", _versions.Host.Url + "/info/" + variant + "/"]);
        return result;
    }

    internal sealed class LaunchResult
    {
        public int Exit { get; set; }

        public int ErrorsBefore { get; init; }

        public bool HomeShown { get; set; }

        public bool RestartFlag { get; set; }

        public string? Served { get; set; }

        public Dictionary<string, string?> Serving { get; } = new(StringComparer.Ordinal);
    }

    /// <summary>
    /// Shortens the launch download's time-out and retries (so a stall fails in seconds), and in the frame the home
    /// view shows records what the package serves; quits half a second later.
    /// </summary>
    private sealed class LaunchWatch : IFrameUpdater, IDisposable
    {
        private readonly LaunchResult _result;
        private readonly Versions _versions;
        private int _home;
        private int? _quitAt;
        private bool _shortened;

        public LaunchWatch(LaunchResult result, Versions versions)
        {
            _result = result;
            _versions = versions;
            Log.Written += Watch;
            FrameLoop.AddUpdater(this);
        }

        public void OnFrame()
        {
            if (!_shortened && GameManager.AssetManager is AssetPackageManagerComponent manager)
            {
                manager.timeOut = 2;
                manager.failedTryAgain = 0;
                _shortened = true;
            }

            if (_quitAt is null && Volatile.Read(ref _home) != 0 && GameManager.AssetManager is AssetPackageManagerComponent { GetPackage: { } package })
            {
                _result.HomeShown = true;
                _result.RestartFlag = Global.IsNeedRestartApp;
                _result.Served = package.ServedVersion;
                foreach (var address in _versions.ManifestOf(package.ServedVersion!).Assets.Select(a => a.Address))
                {
                    _result.Serving[address] = package.ServingVersionOf(address);
                }

                _quitAt = Time.FrameCount + 30;
            }

            if (Time.FrameCount >= _quitAt)
            {
                Kolvex.Engine.Application.Quit();
            }
        }

        public void Dispose()
        {
            FrameLoop.RemoveUpdater(this);
            Log.Written -= Watch;
        }

        private void Watch(LogEntry entry)
        {
            if (entry.Message.StartsWith(HomeShown, StringComparison.Ordinal))
            {
                Volatile.Write(ref _home, 1);
            }
        }
    }

    /// <summary>
    /// The sample packed as 2.0.0 and 3.0.0 (content changes), 4.0.0 with untrusted code and 4.0.1 fixed, on one faulty
    /// host, with the build information of each launch in a folder of its own: "up-V" names V on this host, "down-V"
    /// names V on hosts that refuse every connection.
    /// </summary>
    public sealed class Versions : IDisposable
    {
        private readonly ServedContent _served = new();

        public Versions()
        {
            _served.Add("2.0.0", "Welcome to version 2.\n").Add("3.0.0", "Welcome to version 3.\n");
            Host = new FaultyHost(_served.HostFolder);
            foreach (var version in new[] { "2.0.0", "3.0.0" })
            {
                _served.Publish(version, main: Host.Url, folder: "info/up-" + version);

                // Port 9 (discard) has no listener on loopback.
                _served.Publish(version, main: "http://127.0.0.1:9", folder: "info/down-" + version);
            }
        }

        internal FaultyHost Host { get; }

        /// <summary>Publishes 4.0.0 as "up-bad" (signed by another key, or with a launch assembly its list does not name) and 4.0.1 as "up-fixed".</summary>
        internal void PublishUntrusted(bool otherKey)
        {
            _served.Add("4.0.0", "Welcome to version 4.\n", signingKey: otherKey ? _served.OtherSigningKey() : null);
            if (!otherKey)
            {
                _served.TamperLaunchAssembly("4.0.0");
            }

            _served.Add("4.0.1", "Welcome to version 4, mended.\n");
            _served.Publish("4.0.0", main: Host.Url, folder: "info/up-bad");
            _served.Publish("4.0.1", main: Host.Url, folder: "info/up-fixed");
        }

        /// <summary>The base bundle of a version, which differs from every other version's.</summary>
        internal string BaseBundleOf(string version) =>
            Path.GetFileName(_served.BundlesOf(version).Single(b => Path.GetFileName(b).StartsWith("base_", StringComparison.Ordinal)));

        /// <summary>A version's manifest: the app's built-in one for 1.0.0, else the one on the host.</summary>
        internal PackageManifest ManifestOf(string version)
        {
            var name = "DefaultPackage_" + version + ".manifest";
            var path = version == "1.0.0"
                ? Path.Combine(AppContext.BaseDirectory, "BuiltinPackages", "DefaultPackage", name)
                : Path.Combine(_served.HostFolder, "PC", "DefaultPackage", version, name);
            return PackageManifest.Parse(File.ReadAllBytes(path), path);
        }

        public void Dispose()
        {
            Host.Dispose();
            _served.Dispose();
        }
    }
}
