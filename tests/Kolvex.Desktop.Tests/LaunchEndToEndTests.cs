using Kolvex.Desktop.Tests.Fixtures;

namespace Kolvex.Desktop.Tests;

/// <summary>
/// The whole launch as a player meets it: the built app, run as its own process for each start, against the sample
/// game packed, signed and served by kolvex-pack with a "buildInfo.json", over the real network on loopback.
/// </summary>
public sealed class LaunchEndToEndTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("kolvex-e2e-data-").FullName;

    public LaunchEndToEndTests() => AppState.AgreePolicyIn(_data);

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Fact]
    public void HostMode_V1Runs_V2PublishedDownloadsAndRuns_HostDownRetriesUntilItIsBack()
    {
        using var served = new ServedContent().Add("1.0.0").Publish("1.0.0").Serve();
        var buildInfo = served.BuildInfoUrl + "buildInfo.json";

        // First start: the server's version 1.0.0 and its code.
        var first = Launch(served);
        Assert.True(first.Exit == 0, Report(first));
        Assert.Contains(first.Lines, l => l.Contains("[Game] home view shown, code version 1.0.0", StringComparison.Ordinal));

        // Version 2.0.0 with new code is published: the next start downloads it, tells the game to restart and runs it.
        served.Add("2.0.0", hotfixDll: GameCodeBuild.HotfixDllV2).Publish("2.0.0");
        var second = Launch(served);
        Assert.True(second.Exit == 0, Report(second));
        Assert.Contains(second.Lines, l => l.Contains("[Game] home view shown, code version 2.0.0,", StringComparison.Ordinal) && l.EndsWith(", new content downloaded and running (its loading screen after a restart)", StringComparison.Ordinal));
        Assert.DoesNotContain(second.Lines, l => l.Contains("code version 1.0.0", StringComparison.Ordinal));

        // The host goes down: the fetch fails, the tip shows and it is tried again every 3 s until the host is back.
        served.Stop();
        var restarted = 0;
        var third = Launch(served, line =>
        {
            if (line.EndsWith("重新尝试", StringComparison.Ordinal) && Interlocked.Exchange(ref restarted, 1) == 0)
            {
                Task.Run(served.Serve);
            }
        });

        // The fetch errors make the exit code 1; the launch itself went through.
        Assert.True(third.Exit == 1, Report(third));
        var lines = third.Lines;
        var failed = lines.FindIndex(l => l.EndsWith("[Http] download fail:" + buildInfo, StringComparison.Ordinal));
        var retried = lines.FindIndex(l => l.EndsWith("重新尝试", StringComparison.Ordinal));
        var home = lines.FindIndex(l => l.Contains("[Game] home view shown, code version 2.0.0,", StringComparison.Ordinal));
        Assert.True(failed >= 0 && retried > failed && home > retried, Report(third));
        Assert.Equal(lines.Count(l => l.EndsWith("发送请求:" + buildInfo, StringComparison.Ordinal)), lines.Count(l => l.EndsWith("重新尝试", StringComparison.Ordinal)) + 1);
    }

    private static string Report((int Exit, List<string> Lines) run) => "exit " + run.Exit + ":\n" + string.Join("\n", run.Lines);

    // Frames keep real time while the fetches, downloads and the code load run on worker threads: a run is stopped once
    // the home view shows, and its frames, 100 s of them, are only the deadline.
    private (int Exit, List<string> Lines) Launch(ServedContent served, Action<string>? onLine = null) =>
        AppProcess.Run(_data, ["--headless", "--frames", "6000", "--net", "lan", "--play-mode", "host", "--build-info-url", served.BuildInfoUrl], onLine,
            stopAfter: line => line.Contains("[Game] home view shown, code version ", StringComparison.Ordinal));
}
