using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Kolvex.Testing.App;

namespace Kolvex.Bench.Launch;

/// <summary>
/// Whole processes from start to their line: the shipped build of the app (published as the README says)
/// to "[Game] home view shown", headless and in a window, each against the least such a process does. Headless, the
/// baseline reads and SHA-256s the same built-in files; in a window it opens a Raylib-cs window of the app's size and
/// draws one frame. Each app launch gets a fresh data folder holding the player's consent, as a second run would.
/// Goal: headless at most 6x its baseline, in a window at most 2.7x.
/// </summary>
[Config(typeof(MediumInProcessOnce))]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class ColdLaunchBenchmark
{
    private const string HomeShown = "[Game] home view shown";
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(30);

    private PublishedApps _apps = null!;
    private string _data = string.Empty;
    private LaunchedProcess? _process;
    private string? _display;

    [GlobalSetup(Targets = [nameof(ReadAndHashBuiltInFiles), nameof(AppHeadlessToHomeView)])]
    public void SetUp() => _apps = PublishedApps.Get();

    [GlobalSetup(Targets = [nameof(MinimalWindowFirstFrame), nameof(AppWindowToHomeView)])]
    public void SetUpWithDisplay()
    {
        SetUp();
        _display = _apps.Display;
    }

    [IterationSetup]
    public void FreshDataFolder()
    {
        _data = Directory.CreateTempSubdirectory("kolvex-bench-cold-").FullName;
        AppState.AgreePolicyIn(_data);
    }

    [IterationCleanup]
    public void EndProcess()
    {
        _process?.Dispose();
        _process = null;
        Directory.Delete(_data, recursive: true);
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Headless")]
    public void ReadAndHashBuiltInFiles() => Run(_apps.ReadHash, [_apps.BuiltInPackages], "hashed ");

    [Benchmark]
    [BenchmarkCategory("Headless")]
    public void AppHeadlessToHomeView() => Run(_apps.App, ["--headless", "--frames", "100000"], HomeShown);

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Window")]
    public void MinimalWindowFirstFrame() => Run(_apps.Window, [], "first frame drawn");

    [Benchmark]
    [BenchmarkCategory("Window")]
    public void AppWindowToHomeView() => Run(_apps.App, ["--frames", "100000"], HomeShown);

    // Headless runs get no display; a window run gets the one its set-up found.
    private void Run(string program, string[] arguments, string line)
    {
        _process = LaunchedProcess.Start(program, arguments, _data, _display);
        _process.WaitForLine(line, Limit);
    }
}
