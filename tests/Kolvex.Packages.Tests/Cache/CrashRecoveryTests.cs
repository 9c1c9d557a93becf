/*
 * Runs the crash probe as a separate process that downloads four bundles from a local test host
 * and kills itself at a chosen step, then examines the cache it left. The checks go from disk to
 * network: first the index against the real bytes, then a start with no reachable host, then a
 * normal download from the same host, and the index once more. The probe and the test share the
 * cache folder below Temp, so the probe must have ended before the test opens it.
 */
using System.Diagnostics;
using System.Security.Cryptography;
using System.Text.Json;
using Kolvex.Packages.Tests.Support;

namespace Kolvex.Packages.Tests.Cache;

/// <summary>A download killed (SIGKILL) at each step of the install, then a restart over the same cache.</summary>
public class CrashRecoveryTests : PackageTestBase
{
    /// <summary>
    /// A process ended by a signal reports 128 plus the signal's number, and SIGKILL is 9.
    /// </summary>
    private const int Killed = 137;
    private readonly string _hostFolder;
    private readonly PackageManifest _manifest;

    public CrashRecoveryTests()
    {
        _hostFolder = Path.Combine(Temp, "host");
        var package = new TestPackage();
        // The sizes run from 300,000 to 450,000 bytes, and i also selects the content. The tests
        // rebuild the expected bytes from the same formula, so the two must change together.
        for (var i = 0; i < 4; i++)
        {
            package.Bundle("b" + i, ["t"]).Asset($"Assets/{i}.bytes", "bytes", TestPackage.Bytes(300_000 + (i * 50_000), i));
        }

        _manifest = package.WriteTo(_hostFolder);
    }

    private string Root => Path.Combine(Temp, "cache", "DefaultPackage");

    [Theory]
    [InlineData("writing", 5, false)] // during the writes of the first files
    [InlineData("barrier", 1, true)] // every file received, before the barrier
    [InlineData("barrier-done", 1, true)] // after the barrier, before any rename
    [InlineData("renamed", 2, true)] // between renames
    [InlineData("renames-done", 1, true)] // after the renames, before the index
    [InlineData("served", 1, true)] // once the version is made the served one
    public async Task KilledAtAStepOfTheInstall_RestartsIntoAValidCache(string step, int occurrence, bool allReceived)
    {
        await using var host = await TestContentHost.StartAsync(_hostFolder);

        Assert.Equal(Killed, RunProbe(host.BaseUrl, step, occurrence));
        // Looks at the index before any package is started here, so it sees what the kill left and
        // not what a restart made of it.
        AssertOnlyMatchingFilesAreTrusted();
        AssertAServedVersionIsWhole(step == "served");

        var package = HostPackage(new TestUrls(host.BaseUrl, host.BaseUrl));
        Pump(package.UpdateManifestAsync("1.0.0", true, 10));
        var downloader = package.CreateDownloader("t", 4, 1, 10);
        downloader.Begin();
        Pump(downloader);

        Assert.Equal(OperationStatus.Succeeded, downloader.Status);
        foreach (var (bundle, i) in _manifest.Bundles.Select((b, i) => (b, i)))
        {
            Assert.Equal(TestPackage.Bytes(300_000 + (i * 50_000), i), package.LoadRawFileSync($"Assets/{i}.bytes").GetBytes());
            Assert.Equal(File.ReadAllBytes(Path.Combine(_hostFolder, bundle.FileName)), File.ReadAllBytes(Path.Combine(Root, "Files", bundle.FileName)));
            // The host counts the requests of the probe and of this process together, so a count
            // of 1 means that only the probe fetched the file. In the "writing" case some files
            // may have been cut off, so they may be fetched twice.
            if (allReceived)
            {
                // What had arrived and been verified before the kill is not fetched again.
                Assert.Equal(1, host.Requests[bundle.FileName]);
            }
        }

        AssertOnlyMatchingFilesAreTrusted();
    }

    /// <summary>
    /// The control case: no step is called "none", so the probe runs to its end and exits with 0.
    /// It shows that the kills, not the probe itself, cause the interruptions above.
    /// </summary>
    [Fact]
    public async Task Probe_WithoutAKill_DownloadsEverything()
    {
        await using var host = await TestContentHost.StartAsync(_hostFolder);

        Assert.Equal(0, RunProbe(host.BaseUrl, "none", 1));
        Assert.Equal(_manifest.Bundles.Count, Directory.GetFiles(Path.Combine(Root, "Files")).Length);
        AssertOnlyMatchingFilesAreTrusted();
    }

    /// <summary>A restart serves the downloaded version only when the kill came after it was made the served one, and then every file of it is here, verified.</summary>
    private void AssertAServedVersionIsWhole(bool served)
    {
        // With both addresses refusing, whatever this package serves must come from the disk.
        var package = HostPackage(new TestUrls(TestUrls.Refusing(), TestUrls.Refusing()));
        if (!served)
        {
            Assert.False(File.Exists(Path.Combine(Root, "Manifests", "DefaultPackage.served.manifest")));
            Assert.NotNull(package.Pending);
        }
        else
        {
            Assert.Equal("1.0.0", package.ServedVersion);
            Assert.Null(package.Pending);
            foreach (var (bundle, i) in _manifest.Bundles.Select((b, i) => (b, i)))
            {
                Assert.Equal("1.0.0", package.ServingVersionOf($"Assets/{i}.bytes"));
                Assert.Equal(TestPackage.Bytes(300_000 + (i * 50_000), i), package.LoadRawFileSync($"Assets/{i}.bytes").GetBytes());
            }
        }

        // Ends this offline start, so that the caller can create the package again with the real
        // host.
        PackageSystem.Shutdown();
        PackageSystem.Initialize();
    }

    /// <summary>Every file the index vouches for exists with exactly the bytes its manifest wants.</summary>
    private void AssertOnlyMatchingFilesAreTrusted()
    {
        var indexFile = Path.Combine(Root, "cache.index");
        // A kill before the index was written leaves none; then no file is vouched for and there
        // is nothing to check.
        if (!File.Exists(indexFile))
        {
            return;
        }

        using var index = JsonDocument.Parse(File.ReadAllBytes(indexFile));
        foreach (var entry in index.RootElement.EnumerateArray())
        {
            var name = entry.GetProperty("Name").GetString()!;
            // Single throws when the index names a file that the manifest doesn't have, and the
            // read below throws when the file is absent; both fail the test.
            var bundle = _manifest.Bundles.Single(b => b.FileName == name);
            var sha = Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(Path.Combine(Root, "Files", name))));
            Assert.Equal(bundle.Sha256, sha);
            Assert.Equal(bundle.Sha256, entry.GetProperty("Sha256").GetString());
        }
    }

    private int RunProbe(string hostUrl, string step, int occurrence)
    {
        // Prefers the host that runs these tests; when the variable is unset or empty, "dotnet" is
        // looked up on the PATH.
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } dotnet ? dotnet : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The probe takes its arguments by position: cache root, host, version, tag, step,
        // occurrence.
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "Kolvex.Packages.CrashProbe.dll"), Path.Combine(Temp, "cache"), hostUrl, "1.0.0", "t", step, occurrence.ToString() })
        {
            info.ArgumentList.Add(arg);
        }

        using var process = Process.Start(info)!;
        // Both pipes are drained while the probe runs, because a full one would block it until the
        // time limit.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(TimeSpan.FromSeconds(90)), "the crash probe did not end");
        // The probe's own failures exit with 1, 2 or 3. They stop the test here, with its output,
        // and can't pass for a kill.
        Assert.True(process.ExitCode is 0 or Killed, $"the crash probe exited {process.ExitCode}: {output.Result}{error.Result}");
        return process.ExitCode;
    }
}
