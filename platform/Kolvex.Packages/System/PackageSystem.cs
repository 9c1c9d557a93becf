using System.Collections.Concurrent;
using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;

namespace Kolvex.Packages;

/// <summary>
/// The asset package system: named packages, the default package and the per-frame update that drives loads and
/// downloads on the main thread. Work done on worker threads reports back through <see cref="Post"/>.
/// </summary>
public static class PackageSystem
{
    private static readonly Dictionary<string, AssetPackage> Packages = new(StringComparer.Ordinal);
    private static readonly List<PackageOperation> Running = [];
    private static readonly List<PackageOperation> Stepping = [];
    private static readonly ConcurrentQueue<Action> Posted = new();
    private static readonly Updater FrameUpdater = new();
    private static HttpClient? _http;
    private static CancellationTokenSource _shutdown = new();
    private static string? _cacheRoot;
    private static IDisposable? _unloader;

    /// <summary>True between <see cref="Initialize"/> and <see cref="Shutdown"/>.</summary>
    public static bool IsInitialized { get; private set; }

    /// <summary>The package that loads without a package name; none until set.</summary>
    public static AssetPackage? DefaultPackage { get; private set; }

    /// <summary>Folder of the app's built-in copy; default "BuiltinPackages" beside the app.</summary>
    public static string BuiltInRoot { get; set; } = Path.Combine(AppContext.BaseDirectory, "BuiltinPackages");

    /// <summary>Folder of the download cache in the host and web modes; default "Packages" under the persistent-data folder.</summary>
    public static string CacheRoot
    {
        get => _cacheRoot ?? Path.Combine(PersistentData.Path, "Packages");
        set => _cacheRoot = value;
    }

    /// <summary>File transfers still running, for downloads and loads of every package.</summary>
    public static int RunningDownloads => TransferTable.Count;

    internal static HttpClient Http => _http ??= CreateHttpClient();

    /// <summary>When this process started: the cache prunes only what is older, which no part of this run wrote.</summary>
    internal static DateTime RunStartedUtc { get; } = ProcessStartUtc();

    /// <summary>Cancelled by <see cref="Shutdown"/>: stops every transfer and request.</summary>
    internal static CancellationToken ShutdownToken => _shutdown.Token;

    /// <summary>Starts the package system and its per-frame update. A second call does nothing.</summary>
    public static void Initialize()
    {
        if (IsInitialized)
        {
            return;
        }

        IsInitialized = true;
        _shutdown = new CancellationTokenSource();
        FrameLoop.AddUpdater(FrameUpdater);
        _unloader = Engine.Assets.RegisterUnloader(UnloadUnusedAssets);
        Engine.Assets.AddressResolver ??= AddressResolver.Instance;
    }

    /// <summary>Stops every download, releases every loaded asset and forgets every package.</summary>
    public static void Shutdown()
    {
        _shutdown.Cancel();
        foreach (var package in Packages.Values.ToArray())
        {
            package.Destroy();
        }

        Packages.Clear();
        Running.Clear();
        Posted.Clear();
        DefaultPackage = null;
        FrameLoop.RemoveUpdater(FrameUpdater);
        _unloader?.Dispose();
        _unloader = null;
        if (Engine.Assets.AddressResolver == AddressResolver.Instance)
        {
            Engine.Assets.AddressResolver = null;
        }

        IsInitialized = false;
    }

    /// <summary>Creates a package; throws when the name is taken or not a plain file name, or the system is not initialised.</summary>
    public static AssetPackage CreatePackage(string name)
    {
        RequireInitialized();
        SafeName.RequireFileName(name, "package name");
        if (Packages.ContainsKey(name))
        {
            throw new InvalidOperationException($"package '{name}' exists already");
        }

        var package = new AssetPackage(name);
        Packages.Add(name, package);
        return package;
    }

    /// <summary>The package of that name; throws when there is none.</summary>
    public static AssetPackage GetPackage(string name) =>
        TryGetPackage(name, out var package) ? package : throw new InvalidOperationException($"there is no package '{name}'");

    public static bool TryGetPackage(string name, [NotNullWhen(true)] out AssetPackage? package) => Packages.TryGetValue(name, out package);

    /// <summary>Makes <paramref name="package"/> the default package.</summary>
    public static void SetDefaultPackage(AssetPackage package)
    {
        ArgumentNullException.ThrowIfNull(package);
        DefaultPackage = package;
    }

    /// <summary>Frees, in every package, what no handle holds; also run by the engine's unload of unused assets.</summary>
    public static void UnloadUnusedAssets()
    {
        foreach (var package in Packages.Values)
        {
            package.UnloadUnusedAssets();
        }
    }

    /// <summary>Queues work for the main thread; it runs in the next frame's update of the package system.</summary>
    internal static void Post(Action action) => Posted.Enqueue(action);

    /// <summary>Adds an operation to the per-frame update until it ends.</summary>
    internal static void Track(PackageOperation operation)
    {
        operation.Start();
        if (!Running.Contains(operation))
        {
            Running.Add(operation);
        }

        // The engine's reset forgets updaters; put ours back whenever work arrives.
        if (IsInitialized)
        {
            FrameLoop.AddUpdater(FrameUpdater);
        }
    }

    private static DateTime ProcessStartUtc()
    {
        using var self = Process.GetCurrentProcess();
        return self.StartTime.ToUniversalTime();
    }

    internal static void RequireInitialized()
    {
        if (!IsInitialized)
        {
            throw new InvalidOperationException("the package system is not initialised: call PackageSystem.Initialize() first");
        }
    }

    /// <summary>One frame of the package system: posted work, then one step of every running operation.</summary>
    internal static void Step()
    {
        var count = Posted.Count;
        for (var i = 0; i < count && Posted.TryDequeue(out var action); i++)
        {
            try
            {
                action();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, "package system");
            }
        }

        foreach (var package in Packages.Values)
        {
            package.Step();
        }

        Stepping.Clear();
        Stepping.AddRange(Running);
        foreach (var operation in Stepping)
        {
            if (!operation.IsDone)
            {
                try
                {
                    operation.Update();
                }
                catch (Exception ex)
                {
                    Log.Exception(ex, $"update of {operation}");
                    operation.Fail(ex.Message);
                }
            }
        }

        Running.RemoveAll(op => op.IsDone);
    }

    private static HttpClient CreateHttpClient()
    {
        var handler = new SocketsHttpHandler
        {
            MaxConnectionsPerServer = 64,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            AutomaticDecompression = System.Net.DecompressionMethods.None,
        };

        // Time-outs are per transfer (no bytes for that long), not per request.
        return new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }

    private sealed class Updater : IFrameUpdater
    {
        public void OnFrame() => Step();
    }
}
