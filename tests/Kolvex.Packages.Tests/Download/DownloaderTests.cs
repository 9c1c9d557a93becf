/*
 * Downloads bundles from hosts started inside the test, then checks what lands in the cache, how
 * many requests it took and what the callbacks report. The constructor writes a three-bundle
 * package to a host folder. A test starts one or two hosts on that folder, calls Ready to make the
 * manifest active, and then creates a downloader and drives it with Pump. Faults are set after
 * Ready, so they hit the bundle requests and not the manifest. The numbers passed to
 * CreateDownloader are the slots, the retries after the first attempt, and the time-out.
 */
using Kolvex.Packages.Tests.Support;

namespace Kolvex.Packages.Tests.Download;

public class DownloaderTests : PackageTestBase
{
    private readonly string _hostFolder;
    /// <summary>
    /// The tests address bundles by their position here: 0 is "base", 1 is "more", 2 is "other".
    /// Reordering the calls in the constructor would change what they check.
    /// </summary>
    private readonly PackageManifest _manifest;

    /// <summary>
    /// xUnit creates a new instance for each test case, so each case gets its own package on disk.
    /// The tag "base" selects two bundles, because "more" carries it next to "extra", while "other"
    /// shares no tag with them.
    /// </summary>
    public DownloaderTests()
    {
        _hostFolder = Path.Combine(Temp, "host");
        _manifest = new TestPackage()
            .Bundle("base", ["base"]).Asset("Assets/a.bytes", "bytes", TestPackage.Bytes(300_000, 1))
            .Bundle("more", ["base", "extra"], BundleEncryption.Stream).Asset("Assets/b.bytes", "bytes", TestPackage.Bytes(50_000, 2))
            .Bundle("other", ["other"]).Asset("Assets/c.bytes", "bytes", TestPackage.Bytes(10, 3))
            .WriteTo(_hostFolder);
    }

    /// <summary>
    /// The largest bundle, with a 300,000-byte asset, so a transfer can be cut after 100,000 bytes
    /// and still have a good part left to fetch.
    /// </summary>
    private BundleInfo Base => _manifest.Bundles[0];

    [Fact]
    public async Task Download_Tag_InstallsVerifiedFiles_ProgressMonotonic_CallbacksOnMainThread()
    {
        await using var host = await TestContentHost.StartAsync(_hostFolder);
        var package = await Ready(new TestUrls(host.BaseUrl, host.BaseUrl));
        var downloader = package.CreateDownloader("base", 2, 0, 10);
        var bytesSeen = new List<long>();
        var started = new List<string>();
        // Counts callbacks that ran away from the main thread. An assertion thrown inside a
        // callback might not reach the test, so the callbacks count and the test asserts at the
        // end.
        var offMainThread = 0;
        // Stays null until OnFinished runs, which tells "never called" apart from "called with
        // false".
        bool? finished = null;
        downloader.OnProgress = (totalCount, count, totalBytes, bytes) =>
        {
            offMainThread += FrameLoop.IsMainThread ? 0 : 1;
            bytesSeen.Add(bytes);
        };
        downloader.OnFileStarted = (file, _) =>
        {
            offMainThread += FrameLoop.IsMainThread ? 0 : 1;
            started.Add(file);
        };
        downloader.OnFinished = ok =>
        {
            offMainThread += FrameLoop.IsMainThread ? 0 : 1;
            finished = ok;
        };

        Assert.Equal(2, downloader.TotalDownloadCount);
        // The total is known before Begin, from the sizes in the manifest.
        Assert.Equal(_manifest.Bundles[0].Size + _manifest.Bundles[1].Size, downloader.TotalDownloadBytes);
        downloader.Begin();
        Pump(downloader);

        Assert.Equal(OperationStatus.Succeeded, downloader.Status);
        Assert.True(finished);
        Assert.Equal(0, offMainThread);
        Assert.Equal(2, started.Count);
        // Sorting changes nothing if the reported byte counts never go down; equal neighbours are
        // allowed.
        Assert.Equal(bytesSeen.Order(), bytesSeen);
        Assert.Equal(downloader.TotalDownloadBytes, bytesSeen[^1]);
        // A new downloader counts just the files missing from the cache. Both "base" bundles are
        // now installed, so the tag alone gives 0, and adding "other" gives 1.
        Assert.Equal(0, package.CreateDownloader("base", 2, 0, 10).TotalDownloadCount);
        Assert.Equal(1, package.CreateDownloader(["base", "other"], 2, 0, 10).TotalDownloadCount);
        Assert.Equal(File.ReadAllBytes(Path.Combine(_hostFolder, Base.FileName)), File.ReadAllBytes(CachePath(Base)));
    }

    [Theory]
    [InlineData(FaultKind.None)] // main refuses the connection
    [InlineData(FaultKind.NotFound)] // main answers 404
    [InlineData(FaultKind.ServerError)] // main answers 500
    public async Task Download_MainHostFails_FileComesFromFallback(FaultKind mainFault)
    {
        await using var main = await TestContentHost.StartAsync(_hostFolder);
        await using var fallback = await TestContentHost.StartAsync(_hostFolder);
        // For None the client gets an address that refuses connections, so even the manifest has
        // to come from the fallback. In the other cases main serves the manifest normally and
        // begins to fail on the next line but one.
        var mainUrl = mainFault == FaultKind.None ? TestUrls.Refusing() : main.BaseUrl;
        var package = await Ready(new TestUrls(mainUrl, fallback.BaseUrl));
        main.FaultFor = (_, _) => new Fault(mainFault);
        var errors = new List<string>();
        var downloader = package.CreateDownloader("other", 4, 3, 10);
        downloader.OnError = (file, error) => errors.Add(error);

        downloader.Begin();
        Pump(downloader);

        Assert.Equal(OperationStatus.Succeeded, downloader.Status);
        // OnError stays silent when a later attempt succeeds, although three retries were allowed
        // and one was used.
        Assert.Empty(errors);
        Assert.Equal(1, fallback.Requests[_manifest.Bundles[2].FileName]);
        // A refused connection never reaches the main host, so its request table has no entry for
        // the bundle and the default 0 is expected. With 404 or 500, main is asked once and the
        // next attempt goes to the fallback.
        Assert.Equal(mainFault == FaultKind.None ? 0 : 1, main.Requests.GetValueOrDefault(_manifest.Bundles[2].FileName));
    }

    [Theory]
    [InlineData(true)] // the host resumes with 206
    [InlineData(false)] // the host ignores ranges and sends 200: start over
    public async Task Download_CutTransfer_ResumesWithoutFetchingAgainWhatArrived(bool ranges)
    {
        await using var host = await TestContentHost.StartAsync(_hostFolder);
        host.RangesEnabled = ranges;
        var package = await Ready(new TestUrls(host.BaseUrl, host.BaseUrl));
        // Taken after Ready, so the bytes of the manifest exchange drop out of the sum checked at
        // the end.
        var before = host.BytesServed;
        long? partialAtCut = null;

        // The host hangs up once the sent part is on the client's disk: a hang-up may drop what is still on its way.
        async Task PartStored()
        {
            var watch = System.Diagnostics.Stopwatch.StartNew();
            while (PartialLength(Base) < 100_000)
            {
                // Bounds the wait: if the client never stores the part, the test ends with the
                // length reached instead of polling forever.
                Assert.True(watch.Elapsed < TimeSpan.FromMinutes(1), $"the client stored {PartialLength(Base)} of the 100000 bytes sent");
                await Task.Delay(10);
            }
        }

        host.FaultFor = (file, n) =>
        {
            // The second request is the moment to measure: the first transfer is over and the host
            // has not yet answered with bytes that would change the partial file.
            if (file == Base.FileName && n == 2)
            {
                // What reached the disk before the cut.
                partialAtCut = PartialLength(Base);
            }

            // The first transfer of the base bundle stops after 100,000 bytes, and PartStored
            // delays the hang-up until they are on disk. Other files and later requests are served
            // normally.
            return file == Base.FileName && n == 1 ? new Fault(FaultKind.Cut, 100_000, PartStored) : default;
        };
        var downloader = package.CreateDownloader("base", 1, 2, 10);

        downloader.Begin();
        Pump(downloader);

        Assert.Equal(OperationStatus.Succeeded, downloader.Status);
        Assert.Equal(2, host.Requests[Base.FileName]);
        Assert.Equal(100_000, partialAtCut);
        // The tag also brings in the "more" bundle, whose bytes are taken off so that the rest
        // belongs to the base bundle.
        var served = host.BytesServed - before - _manifest.Bundles[1].Size;
        // With ranges the sum is 100,000 + Size - 100,000, which is exactly one file. Without them
        // the host sends the whole file after the cut, so the first 100,000 bytes are served
        // twice.
        Assert.Equal(ranges ? 100_000 + Base.Size - partialAtCut : Base.Size + 100_000, served);
        // The client asks for the rest in both cases, "bytes=100000-"; it learns from the answer
        // whether the host honours ranges.
        Assert.Contains((Base.FileName, $"bytes={partialAtCut}-"), host.RangeLog);
        Assert.Equal(File.ReadAllBytes(Path.Combine(_hostFolder, Base.FileName)), File.ReadAllBytes(CachePath(Base)));
    }

    [Fact]
    public async Task Download_CaptivePortalPage_IsNotKeptAsAPartial_TheNextAttemptFetchesTheWholeFile()
    {
        await using var host = await TestContentHost.StartAsync(_hostFolder);
        var package = await Ready(new TestUrls(host.BaseUrl, host.BaseUrl));
        // Just the first request for the bundle gets the portal page. The single retry allowed
        // below must then fetch the real file.
        host.FaultFor = (file, n) => file == Base.FileName && n == 1 ? new Fault(FaultKind.Captive) : default;
        var errors = new List<string>();
        var downloader = package.CreateDownloader("base", 1, 1, 10);
        downloader.OnError = (_, error) => errors.Add(error);

        downloader.Begin();
        Pump(downloader);

        // Resuming after the page would have asked for the file from the page's length, and failed its hash.
        Assert.Equal(OperationStatus.Succeeded, downloader.Status);
        Assert.Equal(2, host.Requests[Base.FileName]);
        // Neither request may carry a range, which shows that the page's bytes were not taken as
        // the beginning of the bundle.
        Assert.All(host.RangeLog.Where(r => r.File == Base.FileName), r => Assert.Equal(string.Empty, r.Range));
        Assert.Equal(File.ReadAllBytes(Path.Combine(_hostFolder, Base.FileName)), File.ReadAllBytes(CachePath(Base)));
        Assert.Empty(errors);
    }

    [Fact]
    public async Task Download_CorruptedFile_NeverInstalled_FetchedAgain()
    {
        await using var host = await TestContentHost.StartAsync(_hostFolder);
        var package = await Ready(new TestUrls(host.BaseUrl, host.BaseUrl));
        // The number n counts per file: the manifest has already been requested from this host,
        // yet the bundle's first request still arrives as 1.
        host.FaultFor = (file, n) => n == 1 ? new Fault(FaultKind.Corrupt) : default;
        var downloader = package.CreateDownloader("other", 1, 1, 10);

        downloader.Begin();
        Pump(downloader);

        var bundle = _manifest.Bundles[2];
        Assert.Equal(OperationStatus.Succeeded, downloader.Status);
        // One request for the corrupted copy and one for the good copy, which uses up the single
        // retry.
        Assert.Equal(2, host.Requests[bundle.FileName]);
        Assert.Equal(File.ReadAllBytes(Path.Combine(_hostFolder, bundle.FileName)), File.ReadAllBytes(CachePath(bundle)));
    }

    [Fact]
    public async Task Download_AlwaysCorrupted_FailsAndInstallsNothing()
    {
        await using var host = await TestContentHost.StartAsync(_hostFolder);
        var package = await Ready(new TestUrls(host.BaseUrl, host.BaseUrl));
        host.FaultFor = (_, _) => new Fault(FaultKind.Corrupt);
        var errors = new List<(string File, string Error)>();
        var downloader = package.CreateDownloader("other", 1, 2, 10);
        downloader.OnError = (file, error) => errors.Add((file, error));

        downloader.Begin();
        Pump(downloader);

        var bundle = _manifest.Bundles[2];
        Assert.Equal(OperationStatus.Failed, downloader.Status);
        // Two retries after the first attempt make three requests. Main and fallback are the same
        // host here, so its count covers both addresses.
        Assert.Equal(3, host.Requests[bundle.FileName]);
        // The error callback fires once for the file when the retries are used up, not once per
        // attempt.
        Assert.Equal(bundle.FileName, Assert.Single(errors).File);
        Assert.Contains("SHA-256", downloader.Error, StringComparison.Ordinal);
        Assert.False(File.Exists(CachePath(bundle)));
        // The file still counts as missing, so a later downloader would try it again.
        Assert.Equal(1, package.CreateDownloader("other", 1, 0, 10).TotalDownloadCount);
    }

    [Fact]
    public async Task Download_InstallFails_FailsWithoutRefetching_NothingLooksInstalled()
    {
        await using var host = await TestContentHost.StartAsync(_hostFolder);
        var package = await Ready(new TestUrls(host.BaseUrl, host.BaseUrl));
        var bundle = _manifest.Bundles[2];
        Directory.CreateDirectory(CachePath(bundle)); // the rename into the cache cannot replace a folder
        var downloader = package.CreateDownloader("other", 1, 1, 10);

        downloader.Begin();
        Pump(downloader);

        Assert.Equal(OperationStatus.Failed, downloader.Status);
        Assert.Contains(bundle.FileName, downloader.Error, StringComparison.Ordinal);
        Assert.Equal(1, host.Requests[bundle.FileName]); // the retry reuses the verified partial file
        // File.Exists is false for a folder, so this holds while the blocking folder is still in
        // place.
        Assert.False(File.Exists(CachePath(bundle)));
        Assert.Equal(1, package.CreateDownloader("other", 1, 0, 10).TotalDownloadCount);
    }

    [Fact]
    public async Task Download_OneSlot_EveryFileInstalledBeforeSuccess()
    {
        await using var host = await TestContentHost.StartAsync(_hostFolder);
        var package = await Ready(new TestUrls(host.BaseUrl, host.BaseUrl));
        // The two tags select all three bundles, and with one slot they have to follow one
        // another. Success must wait for the last one to be installed, not just fetched.
        var downloader = package.CreateDownloader(["base", "other"], 1, 0, 10);

        downloader.Begin();
        Pump(downloader);

        Assert.Equal(OperationStatus.Succeeded, downloader.Status);
        Assert.Equal(3, downloader.CurrentDownloadCount);
        foreach (var bundle in _manifest.Bundles)
        {
            Assert.Equal(File.ReadAllBytes(Path.Combine(_hostFolder, bundle.FileName)), File.ReadAllBytes(CachePath(bundle)));
        }

        // No partial file may stay behind once its bundle is installed.
        Assert.Empty(Directory.GetFiles(Path.Combine(Temp, "cache", "DefaultPackage", "Temp")));
    }

    [Theory]
    [InlineData(false)] // the fallback answers after the main host stalls
    [InlineData(true)] // both stall: the file fails with the time-out
    public async Task Download_StalledHost_TimesOut(bool bothStall)
    {
        await using var main = await TestContentHost.StartAsync(_hostFolder);
        await using var fallback = await TestContentHost.StartAsync(_hostFolder);
        var package = await Ready(new TestUrls(main.BaseUrl, fallback.BaseUrl));
        main.FaultFor = (_, _) => new Fault(FaultKind.Stall);
        if (bothStall)
        {
            fallback.FaultFor = (_, _) => new Fault(FaultKind.Stall);
        }
        // One retry gives two attempts, the first at main and the second at the fallback. The
        // TimeSpan overload allows a limit below one second, which keeps the test short; 300 ms
        // appears in the error as 0.3 s.
        var downloader = package.CreateDownloader(["other"], 1, 1, TimeSpan.FromMilliseconds(300));

        downloader.Begin();
        Pump(downloader);

        Assert.Equal(bothStall ? OperationStatus.Failed : OperationStatus.Succeeded, downloader.Status);
        if (bothStall)
        {
            Assert.Contains("no bytes for 0.3 s", downloader.Error, StringComparison.Ordinal);
        }
    }

    [Fact]
    public async Task TwoDownloaders_SameFiles_EachFileFetchedOnce()
    {
        await using var host = await TestContentHost.StartAsync(_hostFolder);
        var package = await Ready(new TestUrls(host.BaseUrl, host.BaseUrl));
        // Both downloaders are created before either begins, so both count the same two bundles as
        // missing. "more" matches both tags of the second downloader but is still fetched once.
        var first = package.CreateDownloader("base", 4, 0, 10);
        var second = package.CreateDownloader(["extra", "base"], 4, 0, 10);

        first.Begin();
        second.Begin();
        // They must be pumped together, since either may be waiting for a file that the other is
        // fetching.
        PumpUntil(() => first.IsDone && second.IsDone);

        Assert.Equal(OperationStatus.Succeeded, first.Status);
        Assert.Equal(OperationStatus.Succeeded, second.Status);
        Assert.Equal(1, host.Requests[Base.FileName]);
        Assert.Equal(1, host.Requests[_manifest.Bundles[1].FileName]);
        // The second downloader reports its full byte count even for files that arrived through
        // the first one's request.
        Assert.Equal(second.TotalDownloadBytes, second.CurrentDownloadBytes);
    }

    /// <summary>
    /// Returns a package whose manifest 1.0.0 is active, or fails the test here, so later failures
    /// concern the download itself. The update is pumped to its end before returning, and awaiting
    /// a completed task does not yield.
    /// </summary>
    private async Task<AssetPackage> Ready(IRemoteUrls urls)
    {
        var package = HostPackage(urls);
        var update = package.UpdateManifestAsync("1.0.0", true, 5);
        Pump(update);
        Assert.Equal(OperationStatus.Succeeded, update.Status);
        await Task.CompletedTask;
        return package;
    }

    /// <summary>
    /// Must match the cache layout of the package under test, because tests read installed files
    /// here and one puts a folder in the way.
    /// </summary>
    private string CachePath(BundleInfo bundle) => Path.Combine(Temp, "cache", "DefaultPackage", "Files", bundle.FileName);

    /// <summary>Length of the bundle's transfer in progress: the one file in the cache named after it that is not the installed one.</summary>
    private long PartialLength(BundleInfo bundle) =>
        new DirectoryInfo(Path.Combine(Temp, "cache")).EnumerateFiles(bundle.FileName + "?*", SearchOption.AllDirectories).Single().Length;
}
