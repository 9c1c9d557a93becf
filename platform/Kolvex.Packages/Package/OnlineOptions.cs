namespace Kolvex.Packages;

/// <summary>What the host and web modes share: the services the application passes and the folders.</summary>
public abstract class OnlineOptions : PackageInitOptions
{
    /// <summary>Where remote files live; required.</summary>
    public IRemoteUrls? RemoteUrls { get; set; }

    /// <summary>Which files are built in; none means no file is.</summary>
    public IBuiltInFileQuery? BuiltInQuery { get; set; }

    /// <summary>Reads encrypted bundles; none means only plain bundles load.</summary>
    public IBundleDecryption? Decryption { get; set; }

    /// <summary>Folder of the built-in copy; default <see cref="PackageSystem.BuiltInRoot"/>.</summary>
    public string? BuiltInRoot { get; set; }

    /// <summary>Folder of the cache; default <see cref="PackageSystem.CacheRoot"/>.</summary>
    public string? CacheRoot { get; set; }
}
