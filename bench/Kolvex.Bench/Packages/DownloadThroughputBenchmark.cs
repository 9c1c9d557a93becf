using System.Security.Cryptography;
using BenchmarkDotNet.Attributes;
using Kolvex.Engine;
using Kolvex.Pack.Hosting;
using Kolvex.Packages;

namespace Kolvex.Bench.Packages;

/// <summary>
/// A downloader (size and SHA-256 checked, temporary file renamed into the cache) against plain parallel HttpClient
/// streaming of the same ~300 files (16 KiB to 8 MiB) from the same loopback host, 16 at a time. Only the transfer is
/// timed on both sides: the package's initialisation, its manifest and the downloader are made before, as the list of
/// names is for the baselines. The downloader makes its files durable before it ends (barriers in batches while files
/// arrive, then the renames and a flush of the folder), which the plain baseline never does;
/// <see cref="PlainHttpClientFlushed"/> flushes each file as it ends, and <see cref="PlainHttpClientFlushedAtEnd"/>
/// flushes them all once the last has arrived, the least any download that leaves its files on the disk can cost.
/// Goal: at least 0.85x the plain client, at least 1.0x the flushed one. One download per iteration, into an empty
/// folder.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(MediumInProcessOnce))]
public class DownloadThroughputBenchmark
{
    private const int Files = 300;
    private const int Concurrency = 16;
    private string _root = string.Empty;
    private string _hostFolder = string.Empty;
    private string _target = string.Empty;
    private ContentHost _host = null!;
    private HttpClient _http = null!;
    private List<string> _names = [];
    private Downloader? _downloader;

    [GlobalSetup]
    public void Setup()
    {
        _root = Path.Combine(Path.GetTempPath(), "kolvex-bench-download-" + Environment.ProcessId);
        _hostFolder = Path.Combine(_root, "host");
        Directory.CreateDirectory(_hostFolder);
        var random = new Random(42);
        var manifest = new PackageManifest { PackageName = "Bench", PackageVersion = "1" };
        for (var i = 0; i < Files; i++)
        {
            // Sizes spread evenly on a log scale from 16 KiB to 8 MiB.
            var size = (int)(16 * 1024 * Math.Pow(512, random.NextDouble()));
            var data = new byte[size];
            random.NextBytes(data);
            var sha = Convert.ToHexStringLower(SHA256.HashData(data));
            var name = $"b{i}_{sha[..16]}.bundle";
            File.WriteAllBytes(Path.Combine(_hostFolder, name), data);
            manifest.Bundles.Add(new BundleInfo { Name = "b" + i, FileName = name, Size = size, Sha256 = sha, Tags = ["all"] });
            _names.Add(name);
        }

        File.WriteAllBytes(Path.Combine(_hostFolder, PackageManifest.FileNameOf("Bench", "1")), manifest.ToJson());
        _host = ContentHost.StartAsync(_hostFolder, 0).GetAwaiter().GetResult();
        _http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 64 });
        Log.ConsoleEnabled = false;
    }

    [IterationSetup(Targets = [nameof(PlainHttpClient), nameof(PlainHttpClientFlushed), nameof(PlainHttpClientFlushedAtEnd)])]
    public void Clean()
    {
        _target = Path.Combine(_root, "run");
        if (Directory.Exists(_target))
        {
            Directory.Delete(_target, true);
        }

        Directory.CreateDirectory(_target);
        PackageSystem.Shutdown();
        PackageSystem.CacheRoot = _target;
        PackageSystem.Initialize();
    }

    [IterationSetup(Target = nameof(Downloader))]
    public void CleanAndPrepareDownloader()
    {
        Clean();
        var package = PackageSystem.CreatePackage("Bench");
        Pump(package.InitializeAsync(new HostOptions { RemoteUrls = new Urls(_host.Address.ToString()) }));
        var update = package.UpdateManifestAsync("1");
        Pump(update);
        if (update.Status != OperationStatus.Succeeded)
        {
            throw new InvalidOperationException(update.Error);
        }

        _downloader = package.CreateDownloader("all", Concurrency, 0, 60);
    }

    [Benchmark(Baseline = true)]
    public Task PlainHttpClient() => PlainDownload(flush: false);

    [Benchmark]
    public Task PlainHttpClientFlushed() => PlainDownload(flush: true);

    [Benchmark]
    public async Task PlainHttpClientFlushedAtEnd()
    {
        await PlainDownload(flush: false);
        Parallel.ForEach(_names, new ParallelOptions { MaxDegreeOfParallelism = Concurrency }, name =>
        {
            using var file = new FileStream(Path.Combine(_target, name), FileMode.Open, FileAccess.ReadWrite, FileShare.None, 1);
            file.Flush(flushToDisk: true);
        });
    }

    [Benchmark]
    public void Downloader()
    {
        var downloader = _downloader!;
        downloader.Begin();
        Pump(downloader);
        if (downloader.Status != OperationStatus.Succeeded)
        {
            throw new InvalidOperationException(downloader.Error);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        PackageSystem.Shutdown();
        _host.DisposeAsync().AsTask().GetAwaiter().GetResult();
        _http.Dispose();
        Directory.Delete(_root, true);
    }

    /// <summary>Streams every file with HttpClient into the target folder, 16 at a time; <paramref name="flush"/> flushes each to disk.</summary>
    private Task PlainDownload(bool flush) => Parallel.ForEachAsync(
        _names,
        new ParallelOptions { MaxDegreeOfParallelism = Concurrency },
        async (name, ct) =>
        {
            await using var body = await _http.GetStreamAsync(new Uri(_host.Address, name), ct);
            await using var file = new FileStream(Path.Combine(_target, name), FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.Asynchronous);
            await body.CopyToAsync(file, 128 * 1024, ct);
            if (flush)
            {
                file.Flush(true);
            }
        });

    private static void Pump(PackageOperation operation)
    {
        while (!operation.IsDone)
        {
            FrameLoop.Step(0.001f);
            Thread.Sleep(1);
        }
    }

    private sealed class Urls(string baseUrl) : IRemoteUrls
    {
        public string MainUrl(string fileName) => baseUrl + fileName;

        public string FallbackUrl(string fileName) => baseUrl + fileName;
    }
}
