/*
 * Loads assets, sprite sheets, raw bytes and scenes of a package by address. Asynchronous loads
 * read on the thread pool; WhenRead queues each result, and Step runs the queue on the main
 * thread, where decoding and handle completion happen, so no asynchronous read ends without Step
 * being called. Synchronous loads read and finish inside the call. Typed loads share one counted
 * entry per address, sprite loads get an entry of their own, and raw and scene loads keep none.
 * UnloadUnusedAssets later frees the entries whose count has dropped to zero.
 */
using System.Diagnostics.CodeAnalysis;

namespace Kolvex.Packages;

public sealed partial class AssetPackage
{
    /// <summary>
    /// One entry per address for typed loads. A failed entry also stays until it is unused and
    /// unloaded, so until then new loads of that address get the same error.
    /// </summary>
    private readonly Dictionary<string, LoadedAsset> _shared = new(StringComparer.Ordinal);
    private readonly List<LoadedAsset> _unshared = [];
    /// <summary>
    /// Reads per bundle whose result has not yet been handled by Step. StartRead raises the count
    /// and the queued action lowers it, both outside the lock, so both belong on the main thread.
    /// </summary>
    private readonly Dictionary<string, int> _reading = new(StringComparer.Ordinal);
    /// <summary>
    /// Guards _ready and _readyOrder, which worker threads write when a read ends.
    /// </summary>
    private readonly Lock _readyGate = new();
    private readonly List<(int Priority, long Order, Action Run)> _ready = [];
    /// <summary>
    /// The batch Step is working through. It is separate from _ready so that callbacks run without
    /// the lock, and reads ending meanwhile wait for the next step.
    /// </summary>
    private readonly List<(int Priority, long Order, Action Run)> _readyNow = [];
    /// <summary>
    /// Numbers the reads in the order they ended, to settle ties between equal priorities.
    /// </summary>
    private long _readyOrder;

    /// <summary>Loads a typed asset now; the handle is done when the call returns.</summary>
    public AssetLoadHandle LoadAssetSync(string address) => LoadAsset(address, 0, sync: true);

    /// <summary>Starts a typed asset load; loads of one address share one object.</summary>
    public AssetLoadHandle LoadAssetAsync(string address, int priority = 0) => LoadAsset(address, priority, sync: false);

    /// <summary>Loads the sprites of a sprite-sheet texture now; not shared with other loads.</summary>
    public SubAssetsLoadHandle LoadSubAssetsSync(string address) => LoadSubAssets(address, 0, sync: true);

    /// <summary>Starts a load of the sprites of a sprite-sheet texture.</summary>
    public SubAssetsLoadHandle LoadSubAssetsAsync(string address, int priority = 0) => LoadSubAssets(address, priority, sync: false);

    /// <summary>Reads an asset's stored bytes now, without decoding.</summary>
    public RawFileLoadHandle LoadRawFileSync(string address) => LoadRaw(address, 0, sync: true);

    /// <summary>Starts reading an asset's stored bytes, without decoding.</summary>
    public RawFileLoadHandle LoadRawFileAsync(string address, int priority = 0) => LoadRaw(address, priority, sync: false);

    /// <summary>Starts a scene load, single or additive; with <paramref name="suspendLoad"/> it waits at 0.9 for <see cref="SceneLoadHandle.Activate"/>.</summary>
    public SceneLoadHandle LoadSceneAsync(string address, SceneLoadMode mode = SceneLoadMode.Single, bool suspendLoad = false, int priority = 100)
    {
        ArgumentNullException.ThrowIfNull(address);
        var handle = new SceneLoadHandle(this, address, mode, suspendLoad, priority);
        PackageSystem.Track(handle);
        if (!TryFind(address, handle, out var info))
        {
            return handle;
        }

        // Checked before any read starts, so a wrong type costs no file access.
        if (info.Type != AssetTypes.Scene)
        {
            handle.Fail($"asset '{address}' is a {info.Type}, not a scene");
            return handle;
        }

        var read = StartRead(info, withSheet: false);
        // Runs from Step. The bytes are only handed over here; the handle carries the scene load
        // on from there.
        WhenRead(read, info, priority, result =>
        {
            if (result.Error is null)
            {
                handle.FileReady(result.Bytes!);
            }
            else
            {
                handle.Fail(result.Error);
            }
        });
        return handle;
    }

    /// <summary>Frees every loaded asset that no handle holds (textures are released) and closes unused bundle files.</summary>
    public void UnloadUnusedAssets()
    {
        // Loops over a copy because entries are removed from the dictionary on the way.
        foreach (var (address, loaded) in _shared.ToArray())
        {
            // An entry still loading is kept even when no handle holds it: its queued Finish will
            // still decode into it, and the asset could then no longer be found for release. A
            // later call frees it.
            if (loaded.RefCount <= 0 && loaded.State != LoadState.Loading)
            {
                _shared.Remove(address);
                Assets.Release(loaded.Asset);
            }
        }

        // Goes backwards so that RemoveAt does not shift entries that are still to be visited.
        for (var i = _unshared.Count - 1; i >= 0; i--)
        {
            var loaded = _unshared[i];
            if (loaded.RefCount <= 0 && loaded.State != LoadState.Loading)
            {
                _unshared.RemoveAt(i);
                Assets.Release(loaded.Asset);
            }
        }

        // Bundles of the remaining entries stay open, and so do those with reads under way,
        // because raw and scene reads have no entry to show that their bundle is needed.
        var inUse = new HashSet<string>(_shared.Values.Concat(_unshared).Select(l => l.Info.Bundle), StringComparer.Ordinal);
        inUse.UnionWith(_reading.Where(r => r.Value > 0).Select(r => r.Key));
        _content?.CloseReaders(inUse.Contains);
    }

    /// <summary>Number of decoded assets held, shared and not; for tests and diagnostics.</summary>
    internal int LoadedCount => _shared.Count + _unshared.Count;

    /// <summary>Finishes the reads that ended since the last frame, higher priority first.</summary>
    internal void Step()
    {
        // Held only while the list is moved, so workers are not blocked during decoding and
        // callbacks.
        lock (_readyGate)
        {
            if (_ready.Count == 0)
            {
                return;
            }

            _readyNow.AddRange(_ready);
            _ready.Clear();
        }

        // List.Sort is not stable, so the order number is needed to keep equal priorities in the
        // order their reads ended. Priority 0 with order 5, 10 with order 6 and 10 with order 4
        // run as 4, 6, 5. Priority ranks only the results of the same step.
        _readyNow.Sort((a, b) => a.Priority != b.Priority ? b.Priority.CompareTo(a.Priority) : a.Order.CompareTo(b.Order));
        foreach (var item in _readyNow)
        {
            // Caught per item, so one failing load does not keep the rest of the batch from
            // finishing.
            try
            {
                item.Run();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"load in package '{Name}'");
            }
        }

        _readyNow.Clear();
    }

    /// <summary>
    /// Finds or creates the shared entry for the address, then counts and attaches a new handle. A
    /// synchronous call that meets an entry still loading finishes it at once, which also completes
    /// the asynchronous handles waiting on it.
    /// </summary>
    private AssetLoadHandle LoadAsset(string address, int priority, bool sync)
    {
        ArgumentNullException.ThrowIfNull(address);
        var handle = new AssetLoadHandle(this, address, priority);
        if (!TryFind(address, handle, out var info))
        {
            return handle;
        }

        if (!_shared.TryGetValue(address, out var loaded))
        {
            loaded = new LoadedAsset(info, withSheet: false);
            if (sync && !TryFinishNow(loaded, out var missing))
            {
                // Not on this device: no entry is kept, so a later asynchronous load still fetches it.
                handle.Fail(missing);
                return handle;
            }

            // Reached with a finished entry in the synchronous case, which may be a failed one: a
            // decoding error is kept, while a file missing from the device is not.
            _shared.Add(address, loaded);
            if (!sync)
            {
                Begin(loaded, priority, sync: false);
            }
        }
        else if (sync && loaded.State == LoadState.Loading && !TryFinishNow(loaded, out var missing))
        {
            // The asynchronous load of the same address goes on and may still fetch the file.
            handle.Fail(missing);
            return handle;
        }

        // The count and Loaded are set before Attach, which may end the handle at once, so a
        // succeeded handle already has its entry. Handles that failed above never touched the
        // count.
        loaded.RefCount++;
        handle.Loaded = loaded;
        Attach(handle, loaded);
        return handle;
    }

    private SubAssetsLoadHandle LoadSubAssets(string address, int priority, bool sync)
    {
        ArgumentNullException.ThrowIfNull(address);
        var handle = new SubAssetsLoadHandle(this, address, priority);
        if (!TryFind(address, handle, out var info))
        {
            return handle;
        }

        if (info.Type != AssetTypes.Texture)
        {
            handle.Fail($"asset '{address}' is a {info.Type}; only sprite-sheet textures have sub-assets");
            return handle;
        }

        // The count starts at 1 for the single handle this entry will ever have; releasing that
        // handle lowers it to 0.
        var loaded = new LoadedAsset(info, withSheet: true) { RefCount = 1 };
        _unshared.Add(loaded);
        handle.Loaded = loaded;
        // A synchronous Begin settles the entry before the handle is attached, and Attach then
        // completes the handle directly. Otherwise the handle waits for Finish.
        Begin(loaded, priority, sync);
        Attach(handle, loaded);
        return handle;
    }

    private RawFileLoadHandle LoadRaw(string address, int priority, bool sync)
    {
        ArgumentNullException.ThrowIfNull(address);
        var handle = new RawFileLoadHandle(this, address, priority);
        if (!TryFind(address, handle, out var info))
        {
            return handle;
        }

        if (sync)
        {
            try
            {
                // Errors of the read end in the handle's error text instead of being thrown to the
                // caller.
                handle.Complete(ReadNow(info, withSheet: false).Bytes);
            }
            catch (Exception ex)
            {
                handle.Fail(ErrorText(ex));
            }

            return handle;
        }

        PackageSystem.Track(handle);
        // Each raw load reads the file again, since nothing is stored for its address.
        WhenRead(StartRead(info, withSheet: false), info, priority, result =>
        {
            if (result.Error is null)
            {
                handle.Complete(result.Bytes!);
            }
            else
            {
                handle.Fail(result.Error);
            }
        });
        return handle;
    }

    /// <summary>
    /// The common first step of the load forms. A missing package content or an unknown address
    /// fails the handle instead of throwing, and a true result guarantees the _content that ReadNow
    /// and StartRead use without a check.
    /// </summary>
    private bool TryFind(string address, PackageOperation handle, [NotNullWhen(true)] out AssetInfo? info)
    {
        info = null;
        if (_content is null)
        {
            handle.Fail($"package '{Name}' is not initialised (asset '{address}')");
            return false;
        }

        try
        {
            info = _content.Find(address);
            return true;
        }
        catch (PackageException ex)
        {
            handle.Fail(ex.Message);
            return false;
        }
    }

    /// <summary>
    /// Starts or finishes the load of an entry that is already listed. Unlike LoadAsset, the
    /// synchronous form keeps an entry whose file is missing and marks it failed, so the handle
    /// attached next gets the error.
    /// </summary>
    private void Begin(LoadedAsset loaded, int priority, bool sync)
    {
        if (sync)
        {
            if (!TryFinishNow(loaded, out var missing))
            {
                loaded.State = LoadState.Failed;
                loaded.Error = missing;
                CompleteWaiting(loaded);
            }

            return;
        }

        loaded.Reading = StartRead(loaded.Info, loaded.WithSheet);
        // The callback ignores its argument because that carries no sheet; Finish takes both parts
        // from the stored task.
        WhenRead(loaded.Reading, loaded.Info, priority, _ => Finish(loaded));
    }

    /// <summary>
    /// Ends a load on the main thread now from the files on this device, never waiting for the network or for a worker
    /// read of the same address. False, with the error, when the asset's file is not on this device; the entry is then
    /// left as it was.
    /// </summary>
    private bool TryFinishNow(LoadedAsset loaded, out string missing)
    {
        missing = string.Empty;
        try
        {
            // Any other failure than a missing file settles the entry as Failed and still returns
            // true: the load has ended, only badly.
            var (bytes, sheet) = ReadNow(loaded.Info, loaded.WithSheet);
            Decode(loaded, bytes, sheet);
        }
        catch (NotOnDeviceException ex)
        {
            missing = ex.Message;
            return false;
        }
        catch (Exception ex)
        {
            loaded.State = LoadState.Failed;
            loaded.Error = ErrorText(ex);
        }

        CompleteWaiting(loaded);
        return true;
    }

    private static void Finish(LoadedAsset loaded)
    {
        // A synchronous load may have finished this entry while the worker was reading. Decoding
        // again would replace an asset that handles already use.
        if (loaded.State != LoadState.Loading)
        {
            return;
        }

        var reading = loaded.Reading!;
        // The task has ended before this is queued, so Result does not block; testing for success
        // first keeps it from throwing.
        if (reading.IsCompletedSuccessfully)
        {
            try
            {
                Decode(loaded, reading.Result.Bytes, reading.Result.Sheet);
            }
            catch (Exception ex)
            {
                loaded.State = LoadState.Failed;
                loaded.Error = ErrorText(ex);
            }
        }
        else
        {
            loaded.State = LoadState.Failed;
            loaded.Error = ErrorText(reading.Exception);
        }

        CompleteWaiting(loaded);
    }

    private static void Decode(LoadedAsset loaded, byte[] bytes, byte[]? sheet)
    {
        var asset = AssetDecoders.Decode(new AssetData(loaded.Info.Address, loaded.Info.Type, bytes));
        if (loaded.WithSheet)
        {
            var texture = asset as Engine.Rendering.Texture
                ?? throw new PackageException($"asset '{loaded.Info.Address}' decoded to {asset.GetType().Name}, not a texture");
            // A texture without a sheet still loads successfully, with an empty list of sprites.
            loaded.Sprites = sheet is null ? [] : SpriteSheet.Read(texture, sheet, loaded.Info.Address);
        }

        // Set last, so an exception above leaves the state for the caller's catch to turn into
        // Failed.
        loaded.Asset = asset;
        loaded.State = LoadState.Loaded;
    }

    private static void Attach(LoadHandle handle, LoadedAsset loaded)
    {
        if (loaded.State == LoadState.Loading)
        {
            loaded.Waiting.Add(handle);
        }
        else
        {
            Complete(handle, loaded);
        }
    }

    private static void CompleteWaiting(LoadedAsset loaded)
    {
        // Copied and cleared first, because completing a handle runs user callbacks that may start
        // or release loads. The state is already settled, so a handle attached from a callback
        // completes at once instead of joining the list.
        var waiting = loaded.Waiting.ToArray();
        loaded.Waiting.Clear();
        foreach (var handle in waiting)
        {
            Complete(handle, loaded);
        }
    }

    /// <summary>
    /// Treats every state but Loaded as a failure, so it may only be called once the entry is
    /// settled.
    /// </summary>
    private static void Complete(LoadHandle handle, LoadedAsset loaded)
    {
        if (loaded.State == LoadState.Loaded)
        {
            handle.Succeed();
        }
        else
        {
            handle.Fail(loaded.Error);
        }
    }

    // A synchronous load reads what is on this device; only the asynchronous forms fetch.
    private (byte[] Bytes, byte[]? Sheet) ReadNow(AssetInfo info, bool withSheet) => _content!.Read(info, withSheet);

    /// <summary>
    /// Every call must be followed by WhenRead on the returned task, which lowers the bundle's
    /// count again; otherwise the bundle would count as in use for good.
    /// </summary>
    private Task<(byte[] Bytes, byte[]? Sheet)> StartRead(AssetInfo info, bool withSheet)
    {
        // Taken on the calling thread, so the worker keeps one content object for both steps even
        // if the field changes.
        var content = _content!;
        _reading[info.Bundle] = _reading.GetValueOrDefault(info.Bundle) + 1;
        return Task.Run(async () =>
        {
            // Makes the file local first, as the read below works on local files only.
            await content.EnsureLocalAsync(info).ConfigureAwait(false);
            return content.Read(info, withSheet);
        });
    }

    /// <summary>When the read ends, queues <paramref name="then"/> for the main thread with the bytes or the error text.</summary>
    private void WhenRead(Task<(byte[] Bytes, byte[]? Sheet)> read, AssetInfo info, int priority, Action<(byte[]? Bytes, string? Error)> then)
    {
        // Runs for success, failure and cancellation alike, so the count is lowered and the handle
        // hears of each outcome. The continuation only queues, which is short enough to run on the
        // thread that ended the read.
        read.ContinueWith(
            task =>
            {
                lock (_readyGate)
                {
                    _ready.Add((priority, _readyOrder++, () =>
                    {
                        // Lowered before the callback, so an exception thrown there cannot leave
                        // the bundle counted as being read.
                        _reading[info.Bundle] = _reading.GetValueOrDefault(info.Bundle) - 1;
                        then(task.IsCompletedSuccessfully ? (task.Result.Bytes, null) : (null, ErrorText(task.Exception)));
                    }
                    ));
                }
            },
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
    }
}
