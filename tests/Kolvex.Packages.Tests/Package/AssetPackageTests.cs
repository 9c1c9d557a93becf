/*
 * Checks the public operations of a package from creation to the next start: initialising,
 * requesting a version, updating the manifest, and being called too early or with bad arguments.
 * Failures at run time come back as operations with a status and an error, while null arguments
 * raise an exception at the call. The tests that need a host serve the small package written by
 * the constructor; the others work on a package that was created but not initialised, or could not
 * be.
 */
using Kolvex.Packages.Tests.Support;

namespace Kolvex.Packages.Tests.Package;

public class AssetPackageTests : PackageTestBase
{
    private readonly string _hostFolder;

    public AssetPackageTests()
    {
        _hostFolder = Path.Combine(Temp, "host");
        new TestPackage()
            .Bundle("base", ["base"]).Asset("Assets/a.bytes", "bytes", TestPackage.Bytes(1_000, 1))
            .WriteTo(_hostFolder);
    }

    [Fact]
    public void Offline_WithoutBuiltInCopy_InitialisationFailsAndStaysReadable()
    {
        var package = PackageSystem.CreatePackage("DefaultPackage");

        // Not pumped: the failure is already there when the call returns.
        var init = package.InitializeAsync(new OfflineOptions());

        Assert.Equal(OperationStatus.Failed, package.InitializeStatus);
        Assert.Contains("no built-in copy", init.Error, StringComparison.Ordinal);
        // A load after the failed start gives back a failed operation instead of raising, so
        // callers can handle it like any other failed load.
        Assert.Equal(OperationStatus.Failed, package.LoadAssetSync("x").Status);
    }

    [Fact]
    public async Task VersionRequestAndManifestUpdate_SavedVersionUsedAtNextStart()
    {
        await using var host = await TestContentHost.StartAsync(_hostFolder);
        var urls = new TestUrls(host.BaseUrl, host.BaseUrl);
        var package = HostPackage(urls);
        Assert.Null(package.ActiveVersion);

        var version = package.RequestVersionAsync(5);
        Pump(version);
        // Uses the version the host reported, as a game would, so the test also shows that the
        // text of the version file is accepted as it was read.
        var update = package.UpdateManifestAsync(version.PackageVersion, true, 5);
        Pump(update);

        Assert.Equal("1.0.0", version.PackageVersion);
        Assert.Equal(OperationStatus.Succeeded, update.Status);
        Assert.Equal("1.0.0", package.ActiveVersion);
        PackageSystem.Shutdown();
        PackageSystem.Initialize();
        // Both addresses refuse connections and no update is started, so the active version can
        // come just from what was saved on disk.
        var restarted = HostPackage(new TestUrls(TestUrls.Refusing(), TestUrls.Refusing()));
        Assert.Equal("1.0.0", restarted.ActiveVersion);
    }

    [Theory]
    [InlineData("../1.0.0")] // leaves the version folder
    [InlineData("9.9.9")] // not on the host
    public async Task ManifestUpdate_BadOrMissingVersion_Fails(string version)
    {
        await using var host = await TestContentHost.StartAsync(_hostFolder);
        var package = HostPackage(new TestUrls(host.BaseUrl, host.BaseUrl));

        var update = package.UpdateManifestAsync(version, true, 5);
        Pump(update);

        Assert.Equal(OperationStatus.Failed, update.Status);
        // The error has to name the version asked for, in the malformed case as well as in the
        // missing one.
        Assert.Contains(version, update.Error, StringComparison.Ordinal);
        Assert.Null(package.ActiveVersion);
    }

    /// <summary>
    /// The names are matched in Start. A name added here needs its own arm there, because any
    /// unlisted name starts the scene load.
    /// </summary>
    public static TheoryData<string> Operations => ["version", "manifest", "downloader", "downloader of tags", "asset", "raw file", "sub-assets", "scene"];

    [Theory]
    [MemberData(nameof(Operations))]
    public void NotInitialised_EveryOperationFailsWithTheReason_NoneRaises(string operation)
    {
        var package = PackageSystem.CreatePackage("DefaultPackage");

        var op = Start(package, operation);
        var completed = false;
        // The operation has already failed when the handler is attached, and no frame is pumped
        // before the check. The handler must still run, or code that subscribes after the call
        // would wait forever.
        op.Completed += _ => completed = true;

        Assert.Equal(OperationStatus.Failed, op.Status);
        Assert.Contains("not initialised", op.Error, StringComparison.Ordinal);
        Assert.True(completed);
    }

    [Fact]
    public void NotInitialised_Downloader_HasNothingToFetch_AndBeginKeepsItFailed()
    {
        var package = PackageSystem.CreatePackage("DefaultPackage");
        var downloader = package.CreateDownloader("base", 2, 0, 10);
        bool? finished = null;
        downloader.OnFinished = ok => finished = ok;

        downloader.Begin();
        // One frame gives a callback queued by Begin the chance to run, so the null check below
        // means that OnFinished was not raised.
        FrameLoop.Step(1f / 60f);

        Assert.Equal(0, downloader.TotalDownloadCount);
        Assert.Equal(OperationStatus.Failed, downloader.Status);
        Assert.Null(finished);
    }

    /// <summary>
    /// "null options" is handled by the default arm of the switch below, so a new name needs an arm
    /// of its own.
    /// </summary>
    public static TheoryData<string> Misuses => ["null tag", "null tag list", "null tag in the list", "null address", "null version", "null options"];

    [Theory]
    [MemberData(nameof(Misuses))]
    public void Misuse_Raises(string misuse)
    {
        // Left uninitialised on purpose: the same calls with good arguments return a failed
        // operation, so an exception here shows that arguments are checked first.
        var package = PackageSystem.CreatePackage("DefaultPackage");
        // The casts on null choose between the overload for one tag and the one for a list, which
        // the compiler could not decide from null alone.
        Action call = misuse switch
        {
            "null tag" => () => package.CreateDownloader((string)null!, 1, 0, 1),
            "null tag list" => () => package.CreateDownloader((IReadOnlyList<string>)null!, 1, 0, 1),
            "null tag in the list" => () => package.CreateDownloader(["base", null!], 1, 0, 1),
            "null address" => () => package.LoadAssetAsync(null!),
            "null version" => () => package.UpdateManifestAsync(null!),
            _ => () => package.InitializeAsync(null!),
        };

        // ThrowsAny also accepts derived types such as ArgumentNullException, which Throws would
        // reject.
        Assert.ThrowsAny<ArgumentException>(call);
    }

    /// <summary>
    /// Returns the common base type, so one test can check the status, error and completion of
    /// quite different operations.
    /// </summary>
    private static PackageOperation Start(AssetPackage package, string operation) => operation switch
    {
        "version" => package.RequestVersionAsync(),
        "manifest" => package.UpdateManifestAsync("1.0.0"),
        "downloader" => package.CreateDownloader("base", 1, 0, 1),
        "downloader of tags" => package.CreateDownloader(["base", "extra"], 1, 0, 1),
        "asset" => package.LoadAssetSync("Assets/a.bytes"),
        "raw file" => package.LoadRawFileAsync("Assets/a.bytes"),
        "sub-assets" => package.LoadSubAssetsAsync("Assets/a.bytes"),
        _ => package.LoadSceneAsync("Assets/a.scene.json"),
    };
}
