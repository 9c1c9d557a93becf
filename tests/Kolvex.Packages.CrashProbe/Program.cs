using System.Diagnostics;
using Kolvex.Engine;
using Kolvex.Packages;

// Usage: CACHE_ROOT HOST_URL VERSION TAG STEP N: downloads TAG of DefaultPackage VERSION into CACHE_ROOT, makes it the
// served version, and kills this process (SIGKILL, nothing more runs) the N-th time the install reaches STEP, or once
// the version is served when STEP is "served". Exits 0 when it ends first.
if (args.Length != 6)
{
    Console.Error.WriteLine("usage: CACHE_ROOT HOST_URL VERSION TAG STEP N");
    return 2;
}

var (root, host, version, tag, step, occurrence) = (args[0], args[1], args[2], args[3], args[4], int.Parse(args[5], System.Globalization.CultureInfo.InvariantCulture));
var reached = 0;
CacheInstaller.StepReached = name =>
{
    if (name == step && Interlocked.Increment(ref reached) == occurrence)
    {
        Process.GetCurrentProcess().Kill();
    }
};

PackageSystem.CacheRoot = root;
PackageSystem.Initialize();
var package = PackageSystem.CreatePackage("DefaultPackage");
if (package.InitializeAsync(new HostOptions { RemoteUrls = new HostUrls(host) }).Status != OperationStatus.Succeeded)
{
    return 3;
}

var update = package.UpdateManifestAsync(version, true, 30);
Pump(update);
var downloader = package.CreateDownloader(tag, 4, 0, 30);
downloader.Begin();
Pump(downloader);
Console.WriteLine($"download {downloader.Status}: {downloader.Error}");
if (downloader.Status != OperationStatus.Succeeded)
{
    return 1;
}

package.Pending!.Serve([tag]);
if (step == "served")
{
    Process.GetCurrentProcess().Kill();
}

return 0;

static void Pump(PackageOperation operation)
{
    var clock = Stopwatch.StartNew();
    while (!operation.IsDone && clock.Elapsed < TimeSpan.FromSeconds(60))
    {
        FrameLoop.Step(1f / 60f);
        Thread.Sleep(1);
    }
}

internal sealed class HostUrls(string baseUrl) : IRemoteUrls
{
    public string MainUrl(string fileName) => baseUrl + fileName;

    public string FallbackUrl(string fileName) => baseUrl + fileName;
}
