using Kolvex.Engine;
using Kolvex.Packages;

namespace Kolvex.Core;

/// <summary>
/// The system's asset manager over the asset package system: the play mode, the default package, the content
/// hosts, the launch's update steps, tag downloads with their saved record, and the handle cache that every
/// servant shares.
/// </summary>
public partial class AssetPackageManagerComponent : AssetManagerComponent, IDefaultPackageProvider
{
    private AssetPkgDataHandler? _assetPkgData;

    /// <summary>Name of the one package the system creates. Default "DefaultPackage".</summary>
    private string DefaultPackageName = "DefaultPackage";

    /// <summary>Tags the launch always downloads, in scene order.</summary>
    private string[] mainPkgTags = [];

    /// <summary>How the default package is initialised: 0 editor simulation (run as offline), 1 offline, 2 host, 3 web. Default 0.</summary>
    public PackagePlayMode PlayMode;

    /// <summary>Main content host; replaced from the build information in the host and web modes.</summary>
    public string DefaultHostServer = string.Empty;

    /// <summary>Fallback content host; replaced from the build information in the host and web modes.</summary>
    public string FallbackHostServer = string.Empty;

    /// <summary>Files a download fetches at the same time. Default 10.</summary>
    public int downloadingMaxNum = 10;

    /// <summary>Times a failed file is fetched again. Default 3.</summary>
    public int failedTryAgain = 3;

    /// <summary>Seconds without progress before a transfer or a manifest update fails. Default 60.</summary>
    public int timeOut = 60;

    /// <summary>
    /// The one-byte scrambling value of stream-scrambled bundles (0 to 255), which must equal the packer's. Set in the
    /// start scene; -1 (the default) leaves it unset, and a stream-scrambled bundle then fails to load.
    /// </summary>
    private int bundleStreamKey = -1;

    private AssetPackage? _defaultPackage;
    private Dictionary<string, AssetLoadHandle>? _assetOperationHandles;

    /// <summary>The version the manifest update asks for; set by the launch's version check.</summary>
    public string PackageVersion { get; set; } = string.Empty;

    /// <summary>The scene-set main tag array itself (not a copy).</summary>
    public string[] MainPkgTags => mainPkgTags;

    /// <summary>The build-information file's URL: the URL configuration's ProtoServerURL + "buildInfo.json".</summary>
    public string BuildInfoUrl => GameManager.URLConfigs!.ProtoServerURL + "buildInfo.json";

    /// <summary>The default package; null before <see cref="CreateDefaultPackage"/>.</summary>
    public AssetPackage? GetPackage => _defaultPackage;

    /// <summary>Name of the default package.</summary>
    public string PackageName => DefaultPackageName;

    internal AssetPackage Package => _defaultPackage
        ?? throw new InvalidOperationException($"asset package manager '{Name}': the default package '{DefaultPackageName}' is not created yet; the launch's initialise step creates it");

    /// <summary>
    /// The base URL of a package version on a host: <paramref name="serverUrl"/> + the platform folder ("/PC/" on the
    /// desktop) + <paramref name="packageName"/> + "/" + <paramref name="bundleVersion"/>, joined as given.
    /// </summary>
    public static string GetHostServerURL(string serverUrl, string packageName, string bundleVersion) =>
        serverUrl + PlatformFolder.Current + packageName + "/" + bundleVersion;

    /// <summary>Creates the empty handle cache, initialises the package system and creates the default package.</summary>
    public void CreateDefaultPackage()
    {
        _assetOperationHandles = new Dictionary<string, AssetLoadHandle>(StringComparer.Ordinal);
        if (!PackageSystem.IsInitialized)
        {
            PackageSystem.Initialize();
        }

        _defaultPackage = PackageSystem.CreatePackage(DefaultPackageName);
        PackageSystem.SetDefaultPackage(_defaultPackage);
    }

    /// <summary>Loads the saved record of downloaded tags, then calls <paramref name="completed"/> at once.</summary>
    public void Init(Action completed)
    {
        _assetPkgData = new AssetPkgDataHandler();
        _assetPkgData.Load();
        completed?.Invoke();
    }

    protected override void OnCreate()
    {
        if (bundleStreamKey is >= 0 and <= 255)
        {
            BundleStream.KEY = (byte)bundleStreamKey;
        }
        else if (bundleStreamKey != -1)
        {
            KolvexLogger.Error($"asset package manager '{Name}': the bundle scrambling value {bundleStreamKey} is not a byte (0 to 255); stream-scrambled bundles cannot be read");
        }
    }

    protected override void OnDestroyed()
    {
        _assetOperationHandles = null;
        _defaultPackage = null;
        if (PackageSystem.IsInitialized)
        {
            PackageSystem.Shutdown();
        }
    }
}
