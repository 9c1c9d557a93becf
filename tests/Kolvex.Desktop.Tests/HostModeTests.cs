using Kolvex.Desktop.Tests.Fixtures;
using Kolvex.Engine;

namespace Kolvex.Desktop.Tests;

/// <summary>The app against a real content host: versions of the sample content packed and served by kolvex-pack.</summary>
public sealed class HostModeTests : AppTestBase
{
    // Host-mode headless frames keep real time: 0.5 s of boot, then the initialise, manifest, download and loads.
    private const string Frames = "150";

    // Only the served version carries this text, so seeing it proves the file came from the host through the cache.
    private const string NewWelcome = "Welcome to version 2 of the sample.\n示例游戏第二版。\n";

    private string CacheFiles => Path.Combine(Data.Path, "Packages", "DefaultPackage", "Files");

    private static string BuiltInFolder => Path.Combine(AppContext.BaseDirectory, "BuiltinPackages", "DefaultPackage");

    [Fact]
    public void Start_HostMode_DownloadsOnlyTheBundleThatDiffersFromTheBuiltInCopy_AndLoadsTheAssets()
    {
        using var served = new ServedContent().Add("1.0.0").Add("2.0.0", NewWelcome).Serve();

        var exit = DesktopApp.Start(["--headless", "--frames", Frames, "--play-mode", "host", "--host", served.Url, "--content-version", "2.0.0"]);

        Assert.True(exit == 0, "exit " + exit + ": " + string.Join(" | ", Logged.Errors));
        Assert.Contains("[Demo] manifest 2.0.0 in force", Logged.Infos);
        Assert.Contains(Logged.Infos, l => l.StartsWith("[Demo] tag base downloaded: downloading base: 1/1 files, ", StringComparison.Ordinal) && l.EndsWith(" bytes, 100%", StringComparison.Ordinal));
        Assert.Contains("[Demo] loaded Assets/Bundles/Textures/logo.png (64x32 texture) from the cache or the built-in copy, content version 2.0.0", Logged.Infos);
        Assert.Contains(Logged.Infos, l => l.StartsWith("[Demo] loaded Assets/Bundles/Text/welcome.txt", StringComparison.Ordinal) && l.EndsWith(": Welcome to version 2 of the sample.", StringComparison.Ordinal));

        // Only the bundle with the changed text came from the host, byte for byte; the other two (an offset and a
        // scrambled one on the host) are the built-in copy's plain files of the same name.
        var bundles = served.BundlesOf("2.0.0");
        var changed = Assert.Single(bundles, b => !File.Exists(Path.Combine(BuiltInFolder, Path.GetFileName(b))));
        Assert.StartsWith("base_", Path.GetFileName(changed), StringComparison.Ordinal);
        Assert.Equal([Path.GetFileName(changed)], Directory.EnumerateFiles(CacheFiles).Select(Path.GetFileName));
        Assert.Equal(File.ReadAllBytes(changed), File.ReadAllBytes(Path.Combine(CacheFiles, Path.GetFileName(changed))));
        Assert.Equal(3, bundles.Length);
    }

    [Fact]
    public void Start_HostModeOfTheBuiltInVersion_DownloadsNothing_LoadsFromTheBuiltInCopy()
    {
        using var served = new ServedContent().Add("1.0.0").Serve();

        var exit = DesktopApp.Start(["--headless", "--frames", Frames, "--play-mode", "host", "--host", served.Url, "--content-version", "1.0.0"]);

        Assert.True(exit == 0, "exit " + exit + ": " + string.Join(" | ", Logged.Errors));
        Assert.Contains("[Demo] manifest 1.0.0 in force", Logged.Infos);
        Assert.Contains("[Demo] tag base is in place", Logged.Infos);
        Assert.DoesNotContain(Logged.Infos, l => l.StartsWith("[Demo] fetching ", StringComparison.Ordinal));
        Assert.Contains("[Demo] loaded Assets/Bundles/Textures/logo.png (64x32 texture) from the cache or the built-in copy, content version 1.0.0", Logged.Infos);
        Assert.Contains(Logged.Infos, l => l.StartsWith("[Demo] loaded Assets/Bundles/Text/welcome.txt", StringComparison.Ordinal));
        Assert.All(served.BundlesOf("1.0.0"), b => Assert.True(File.Exists(Path.Combine(BuiltInFolder, Path.GetFileName(b))), b + " is not built in"));
        Assert.False(Directory.Exists(CacheFiles) && Directory.EnumerateFiles(CacheFiles).Any());
    }

    [Fact]
    public void Start_HostModeMainHostDown_FallbackHostServesTheContent()
    {
        using var served = new ServedContent().Add("2.0.0", NewWelcome).Serve();

        // Port 9 (discard) has no listener on loopback: every request to the main host is refused.
        var exit = DesktopApp.Start(["--headless", "--frames", Frames, "--play-mode", "host", "--host", "http://127.0.0.1:9", "--fallback-host", served.Url, "--content-version", "2.0.0"]);

        Assert.True(exit == 0, "exit " + exit + ": " + string.Join(" | ", Logged.Errors));
        Assert.Contains(Logged.Infos, l => l.EndsWith(": Welcome to version 2 of the sample.", StringComparison.Ordinal));
    }

    [Fact]
    public void Start_HostModeUnknownVersion_ExitsNonZeroAndGoesOnWithTheBuiltInContent()
    {
        using var served = new ServedContent().Add("1.0.0").Serve();

        var exit = DesktopApp.Start(["--headless", "--frames", Frames, "--play-mode", "host", "--host", served.Url, "--content-version", "9.9.9"]);

        Assert.Equal(1, exit);
        Assert.Contains(Logged.Errors, e => e.StartsWith("更新资源清单失败 ", StringComparison.Ordinal));

        // As the launch does after a failed manifest update: no download, and the assets of the version in force.
        Assert.DoesNotContain(Logged.Infos, l => l.StartsWith("[Demo] downloading", StringComparison.Ordinal));
        Assert.Contains("[Demo] loaded Assets/Bundles/Textures/logo.png (64x32 texture) from the cache or the built-in copy, content version 1.0.0", Logged.Infos);
        Assert.False(Directory.Exists(CacheFiles) && Directory.EnumerateFiles(CacheFiles).Any());
    }

    [Fact]
    public void Start_HostModeFramesEndWhileADownloadStalls_SaysSoAndExitsNonZero()
    {
        using var served = new ServedContent().Add("2.0.0", NewWelcome);
        using var host = new StallingHost(served.HostFolder);

        var exit = DesktopApp.Start(["--headless", "--frames", "60", "--play-mode", "host", "--host", host.Url, "--content-version", "2.0.0"]);

        Assert.Equal(1, exit);
        Assert.Contains(Logged.Errors, e => e.StartsWith("the headless run ended after 60 frames with ", StringComparison.Ordinal) && e.Contains("downloads still running", StringComparison.Ordinal));
    }
}
