/*
 * Prepares content to pack and a clean package system for each test, and supplies the client half
 * of a download check. The constructor writes three small assets and their package.json below a
 * unique temporary folder, then points the cache there and initializes PackageSystem.
 * DownloadAndRead creates the package, updates its manifest, downloads the bundles and loads the
 * assets, using PumpUntil to step frames while operations run. Dispose shuts the system down and
 * removes the folder.
 */
using System.Text;
using Kolvex.Packages;

namespace Kolvex.Pack.Tests.Packing;

/// <summary>A small content folder with a description, a temporary folder, and the package system reset around each test.</summary>
public abstract class PackFixture : IDisposable
{
    /// <summary>
    /// Used both to scramble while packing and to undo it in Decryption; XOR with the same value
    /// reverses itself, so the two sides must share it.
    /// </summary>
    public const byte Key = 0x5A;

    protected PackFixture()
    {
        Kolvex.Engine.Application.Reset();
        PackageSystem.Shutdown();
        Temp = Path.Combine(Path.GetTempPath(), "kolvex-pack-" + Guid.NewGuid().ToString("N"));
        Content = Path.Combine(Temp, "content");
        Directory.CreateDirectory(Path.Combine(Content, "Text"));
        Directory.CreateDirectory(Path.Combine(Content, "Data"));
        Directory.CreateDirectory(Path.Combine(Content, "Extra"));
        File.WriteAllText(Path.Combine(Content, "Extra", "more.dat"), "scrambled on the host");
        File.WriteAllText(Path.Combine(Content, "Text", "hello.txt"), "hello from the host");
        File.WriteAllBytes(Path.Combine(Content, "Data", "blob.bin"), Enumerable.Range(0, 200_000).Select(i => (byte)(i * 7)).ToArray());
        // One bundle for each encryption mode: none, offset and stream. "more" shares the "data"
        // tag and depends on "base". An address is the prefix plus the path, such as
        // Assets/Bundles/Text/hello.txt.
        File.WriteAllText(Path.Combine(Content, "package.json"), """
            {
              "package": "DefaultPackage",
              "addressPrefix": "Assets/Bundles",
              "bundles": [
                { "name": "base", "tags": ["base"], "encryption": "none", "assets": ["Text"] },
                { "name": "data", "tags": ["data"], "encryption": "offset", "assets": ["Data"] },
                { "name": "more", "tags": ["data"], "encryption": "stream", "dependencies": ["base"], "assets": [{ "path": "Extra/more.dat", "type": "text" }] }
              ]
            }
            """);
        // Set before Initialize, so that downloads land in this test's own folder and start from
        // an empty cache.
        PackageSystem.CacheRoot = Path.Combine(Temp, "cache");
        PackageSystem.Initialize();
    }

    protected string Temp { get; }

    protected string Content { get; }

    /// <summary>
    /// Checks the condition first, so a finished operation costs no frame. Each step passes a fixed
    /// 1/60 second, whatever time really went by, and the short sleep leaves room for background
    /// work. After two minutes it throws instead of hanging the run.
    /// </summary>
    protected static void PumpUntil(Func<bool> done)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed > TimeSpan.FromMinutes(2))
            {
                throw new TimeoutException("the package operation did not finish");
            }

            Kolvex.Engine.FrameLoop.Step(1f / 60f);
            Thread.Sleep(1);
        }
    }

    /// <summary>Downloads every tag from a host serving <paramref name="baseUrl"/> (the folder above PC/) and reads an asset back.</summary>
    protected static string DownloadAndRead(string baseUrl)
    {
        var versionUrl = baseUrl.TrimEnd('/') + "/PC/DefaultPackage/1.0.0/";
        var package = PackageSystem.CreatePackage("DefaultPackage");
        var init = package.InitializeAsync(new HostOptions { RemoteUrls = new Urls(versionUrl), Decryption = new Decryption() });
        // Checked without pumping, so initialization has to be complete when the call returns.
        Assert.Equal(Packages.OperationStatus.Succeeded, init.Status);
        var update = package.UpdateManifestAsync("1.0.0", true, 10);
        PumpUntil(() => update.IsDone);
        Assert.Equal(Packages.OperationStatus.Succeeded, update.Status);
        var downloader = package.CreateDownloader(["base", "data"], 4, 1, 10);
        // The tag "base" selects one bundle and "data" the other two, and the empty cache means
        // each has to be downloaded.
        Assert.Equal(3, downloader.TotalDownloadCount);
        downloader.Begin();
        PumpUntil(() => downloader.IsDone);
        // IsDone is also true after a failure, so the status is checked separately.
        Assert.Equal(Packages.OperationStatus.Succeeded, downloader.Status);
        var blob = package.LoadRawFileSync("Assets/Bundles/Data/blob.bin").GetBytes();
        Assert.Equal(200_000, blob!.Length);
        Assert.Equal(Encoding.UTF8.GetBytes("hello from the host"), package.LoadAssetSync("Assets/Bundles/Text/hello.txt").GetAsset<Kolvex.Engine.TextAsset>()!.Bytes.ToArray());
        // This asset comes from the stream-encrypted bundle, so the caller's text comparison also
        // proves the unscrambling.
        return package.LoadAssetSync("Assets/Bundles/Extra/more.dat").GetAsset<Kolvex.Engine.TextAsset>()!.Text;
    }

    public void Dispose()
    {
        // Shut down before the delete, while the cache folder still exists. A folder that cannot
        // be removed because of an IOException is left behind and does not fail the test.
        PackageSystem.Shutdown();
        try
        {
            Directory.Delete(Temp, true);
        }
        catch (IOException)
        {
        }

        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Joins without a separator, so the base must end in a slash. Both addresses are the same,
    /// which means the fallback offers no second host.
    /// </summary>
    private sealed class Urls(string baseUrl) : IRemoteUrls
    {
        public string MainUrl(string fileName) => baseUrl + fileName;

        public string FallbackUrl(string fileName) => baseUrl + fileName;
    }

    private sealed class Decryption : IBundleDecryption
    {
        public int ReadBufferSize => 1024;

        public long FileOffset(BundleFileInfo bundle) => 32;

        /// <summary>
        /// Unscrambles the whole file in memory, which suits these small bundles, and returns a
        /// stream that starts at position 0.
        /// </summary>
        public Stream OpenStream(BundleFileInfo bundle)
        {
            var bytes = File.ReadAllBytes(bundle.FilePath);
            for (var i = 0; i < bytes.Length; i++)
            {
                bytes[i] ^= Key;
            }

            return new MemoryStream(bytes);
        }
    }
}
