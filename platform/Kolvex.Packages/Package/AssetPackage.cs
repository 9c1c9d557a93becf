using System.Text;

namespace Kolvex.Packages;

/// <summary>
/// One named package: initialised in a play mode, then versions, manifests, downloads and loads. Every member is
/// called on the main thread.
/// </summary>
public sealed partial class AssetPackage
{
    private InitializeOperation? _init;
    private ContentSource? _content;

    internal AssetPackage(string name)
    {
        Name = name;
    }

    public string Name { get; }

    /// <summary>The play mode given to <see cref="InitializeAsync"/>; editor simulation before.</summary>
    public PackagePlayMode PlayMode { get; private set; }

    /// <summary>Status of the initialisation; <see cref="OperationStatus.None"/> before it starts, readable afterwards.</summary>
    public OperationStatus InitializeStatus => _init?.Status ?? OperationStatus.None;

    public string InitializeError => _init?.Error ?? string.Empty;

    /// <summary>Version of the active manifest, the one the update works towards and downloads fetch; null when there is none.</summary>
    public string? ActiveVersion => (_content as BundleContent)?.Active?.Manifest.PackageVersion ?? _content?.Manifest?.PackageVersion;

    /// <summary>SHA-256 (lower-case hex) of the active manifest's file; null in the editor simulation and without a manifest.</summary>
    public string? ActiveManifestSha256 => (_content as BundleContent)?.Active?.Sha256;

    /// <summary>
    /// Version that every load reads: the last one served on this device, else the built-in copy; null when there is
    /// none. With neither, loads read the active version.
    /// </summary>
    public string? ServedVersion => _content?.Manifest?.PackageVersion;

    /// <summary>The active version while it is not the served one (host and web modes); null otherwise.</summary>
    public PendingVersion? Pending => _content is BundleContent { Pending: { } copy } content ? new PendingVersion(this, content, copy) : null;

    internal ContentSource? Content => _content;

    /// <summary>Starts the initialisation with the parameters of one play mode; a package initialises once.</summary>
    public InitializeOperation InitializeAsync(PackageInitOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        PackageSystem.RequireInitialized();
        var operation = new InitializeOperation(Name, options.PlayMode);
        PackageSystem.Track(operation);
        if (_init is not null && _init.Status != OperationStatus.Failed)
        {
            operation.Fail($"package '{Name}' is initialised already ({PlayMode})");
            return operation;
        }

        _init = operation;
        PlayMode = options.PlayMode;
        try
        {
            _content = options switch
            {
                EditorSimulationOptions editor => new EditorContent(
                    Name,
                    editor.ContentRoot,
                    editor.DescriptionFile ?? Path.Combine(editor.ContentRoot, "package.json")),
                OfflineOptions offline => BundleContent.Offline(Name, offline.BuiltInRoot ?? PackageSystem.BuiltInRoot),
                OnlineOptions online => BundleContent.Online(Name, online, PackageSystem.ShutdownToken),
                _ => throw new PackageException($"unknown play mode options {options.GetType().Name}"),
            };
            operation.Succeed();
        }
        catch (Exception ex) when (ex is PackageException or IOException or UnauthorizedAccessException)
        {
            operation.Fail($"package '{Name}' failed to initialise in {options.PlayMode} mode: {ex.Message}");
        }

        return operation;
    }

    /// <summary>Asks for the version the hosts serve (the "package.version" file); offline and editor give the one on hand.</summary>
    public VersionRequestOperation RequestVersionAsync(int timeoutSeconds = 60)
    {
        var operation = new VersionRequestOperation(Name);
        PackageSystem.Track(operation);
        if (!Ready(operation))
        {
            return operation;
        }

        if (_content is not BundleContent { Urls: { } urls })
        {
            if (ActiveVersion is { } version)
            {
                operation.Complete(version);
            }
            else
            {
                operation.Fail($"package '{Name}' has no version on hand");
            }

            return operation;
        }

        var file = PackageManifest.VersionFileNameOf(Name);
        Run(
            async () => Encoding.UTF8.GetString(await RemoteFile.FetchAsync(urls, file, MaxVersionFileBytes, Seconds(timeoutSeconds), PackageSystem.ShutdownToken).ConfigureAwait(false)).Trim(),
            version =>
            {
                if (SafeName.IsVersion(version))
                {
                    operation.Complete(version);
                }
                else
                {
                    operation.Fail($"{file} of '{Name}' holds no valid version ({SafeName.VersionRule}): {RemoteFile.Prefix(version)}");
                }
            },
            operation.Fail);
        return operation;
    }

    /// <summary>Makes <paramref name="version"/>'s manifest active, fetching and caching it when needed; saves the version as the one to start with.</summary>
    public ManifestUpdateOperation UpdateManifestAsync(string version, bool saveVersion = true, int timeoutSeconds = 60)
    {
        ArgumentNullException.ThrowIfNull(version);
        var operation = new ManifestUpdateOperation(Name, version);
        PackageSystem.Track(operation);
        if (!Ready(operation))
        {
            return operation;
        }

        if (!SafeName.IsVersion(version))
        {
            operation.Fail(SafeName.VersionProblem("package version", version));
            return operation;
        }

        if (_content is not BundleContent { Cache: { } cache, Urls: { } urls } content)
        {
            if (_content is EditorContent || ActiveVersion == version)
            {
                operation.Succeed();
            }
            else
            {
                operation.Fail($"package '{Name}' in {PlayMode} mode has only version {ActiveVersion}, not {version}");
            }

            return operation;
        }

        var timeout = Seconds(timeoutSeconds);
        Run(
            () => ManifestFetch.RunAsync(cache, urls, version, timeout, PackageSystem.ShutdownToken),
            fetched =>
            {
                content.Activate(fetched.Manifest, fetched.Sha256);
                cache.RememberVersion(version);
                if (saveVersion)
                {
                    cache.SaveVersion(version);
                }

                operation.Succeed();
            },
            operation.Fail);
        return operation;
    }

    /// <summary>
    /// A downloader of the bundles tagged <paramref name="tag"/> (with their dependencies) that are neither cached nor
    /// built in. A package that is not initialised gives a downloader that has failed already, with nothing to fetch.
    /// </summary>
    public Downloader CreateDownloader(string tag, int maxConcurrent, int retries, int timeoutSeconds)
    {
        ArgumentNullException.ThrowIfNull(tag);
        return CreateDownloader([tag], maxConcurrent, retries, Seconds(timeoutSeconds));
    }

    /// <summary>A downloader of the union of the bundles tagged with any of <paramref name="tags"/>; otherwise as the one-tag form.</summary>
    public Downloader CreateDownloader(IReadOnlyList<string> tags, int maxConcurrent, int retries, int timeoutSeconds) =>
        CreateDownloader(tags, maxConcurrent, retries, Seconds(timeoutSeconds));

    internal Downloader CreateDownloader(IReadOnlyList<string> tags, int maxConcurrent, int retries, TimeSpan timeout)
    {
        ArgumentNullException.ThrowIfNull(tags);
        if (tags.Any(t => t is null))
        {
            throw new ArgumentException($"the tag list for package '{Name}' holds a null tag", nameof(tags));
        }

        if (_content is not { } content)
        {
            return Downloader.Failed($"package '{Name}' tags [{string.Join(", ", tags)}]", "the package is not initialised");
        }

        var source = $"package '{Name}' {ActiveVersion} tags [{string.Join(", ", tags)}]";
        var bundles = content.ToDownload(tags);
        var bundleContent = content as BundleContent;
        return new Downloader(
            source,
            bundles,
            bundleContent?.Cache,
            bundleContent?.Urls,
            maxConcurrent,
            retries,
            timeout,
            PackageSystem.ShutdownToken);
    }

    /// <summary>
    /// The version whose copy of the address on this device serves it now: the served version when its file is here;
    /// null when it is not or the address is unknown. Reads the disk (a cached file that changed is hashed again),
    /// never the network.
    /// </summary>
    public string? ServingVersionOf(string address)
    {
        ArgumentNullException.ThrowIfNull(address);
        try
        {
            return _content is null ? null : _content.ServingVersionOf(_content.Find(address));
        }
        catch (PackageException)
        {
            return null;
        }
    }

    /// <summary>True when the served version has the address.</summary>
    public bool HasAsset(string address) => _content?.Manifest?.TryGetAsset(address, out _) == true;

    /// <summary>Serves a pending version; what was loaded before stays with its holders, and new loads read the new version.</summary>
    internal void Serve(BundleContent content, VersionCopy copy, IReadOnlyList<string> wholeTags)
    {
        content.Serve(copy, wholeTags);
        _unshared.AddRange(_shared.Values);
        _shared.Clear();
    }

    internal void Destroy()
    {
        foreach (var loaded in _shared.Values.Concat(_unshared))
        {
            Assets.Release(loaded.Asset);
        }

        _shared.Clear();
        _unshared.Clear();
        _content?.Dispose();
        _content = null;
    }

    // A version file is one line.
    private const int MaxVersionFileBytes = 1024;

    private static TimeSpan Seconds(int seconds) => TimeSpan.FromSeconds(seconds <= 0 ? 60 : seconds);

    private bool Ready(PackageOperation operation)
    {
        if (_content is null)
        {
            operation.Fail($"package '{Name}' is not initialised");
            return false;
        }

        return true;
    }

    /// <summary>Runs <paramref name="work"/> on a worker; its result or error comes back on the main thread.</summary>
    private static void Run<T>(Func<Task<T>> work, Action<T> done, Action<string> failed)
    {
        Task.Run(work).ContinueWith(
            task => PackageSystem.Post(() =>
            {
                if (task.IsCompletedSuccessfully)
                {
                    done(task.Result);
                }
                else
                {
                    failed(ErrorText(task.Exception));
                }
            }),
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
    }

    internal static string ErrorText(Exception? error)
    {
        var inner = error is AggregateException { InnerExceptions.Count: 1 } aggregate ? aggregate.InnerExceptions[0] : error;
        return inner?.Message ?? "cancelled";
    }
}
