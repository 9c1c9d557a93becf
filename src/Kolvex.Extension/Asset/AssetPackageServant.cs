using System.Collections;
using Kolvex.Engine;
using Kolvex.Packages;

namespace Kolvex.Core;

/// <summary>
/// One user's access to the default package. Typed assets come from the manager's shared handle cache and their
/// addresses are recorded here until released; sub-asset, raw-file and scene loads are neither cached nor recorded.
/// </summary>
public class AssetPackageServant : I_AssetServant
{
    // Addresses loaded through the typed operations and not released since; a failed load is recorded too.
    internal readonly HashSet<string> _loadedAssets = new(StringComparer.Ordinal);
    private readonly AssetPackageManagerComponent _AssetMgr;

    /// <summary>A servant of <paramref name="assetMgr"/> with an empty record; take one from the manager's <c>GetServant</c>.</summary>
    public AssetPackageServant(AssetPackageManagerComponent assetMgr)
    {
        ArgumentNullException.ThrowIfNull(assetMgr);
        _AssetMgr = assetMgr;
    }

    /// <summary>Loads a typed asset synchronously; for a component type, the first such component on the template's root object.</summary>
    public virtual T? GetAsset<T>(string assetUrl)
        where T : class
    {
        _loadedAssets.Add(assetUrl);
        var handle = _AssetMgr.GetAssetHandle(assetUrl, false);
        var loaded = handle.AssetObject;
        if (typeof(Behaviour).IsAssignableFrom(typeof(T)) && typeof(T) != typeof(Behaviour))
        {
            return ComponentOfTemplate<T>(assetUrl, loaded);
        }

        return loaded as T;
    }

    /// <summary>Loads a typed asset and calls <paramref name="onGet"/> with it (nothing when it is no <typeparamref name="T"/>), at once when it is already loaded.</summary>
    public virtual void GetAssetAsync<T>(string assetURL, Action<T?> onGet)
        where T : class
    {
        // Checked before anything is recorded: a refused call must leave no address behind.
        ArgumentNullException.ThrowIfNull(assetURL);
        ArgumentNullException.ThrowIfNull(onGet);
        _loadedAssets.Add(assetURL);
        var handle = _AssetMgr.GetAssetHandle(assetURL, true);
        if (handle.IsDone)
        {
            onGet(handle.AssetObject as T);
            return;
        }

        handle.Completed += _ => Deliver(assetURL, onGet, handle.AssetObject as T);
    }

    /// <summary>Loads the sprites of the sheet at <paramref name="assetUrl"/> synchronously and returns the one named <paramref name="subAssetName"/>.</summary>
    public virtual T? GetSubAsset<T>(string assetUrl, string subAssetName)
        where T : class
    {
        var handle = _AssetMgr.Package.LoadSubAssetsSync(assetUrl);
        return handle.GetSubAsset<T>(subAssetName);
    }

    /// <summary>Loads the sprites of the sheet at <paramref name="assetUrl"/> and calls <paramref name="onGet"/> with the one named <paramref name="subObjName"/>; a failed load is logged and <paramref name="onGet"/> is not called.</summary>
    public virtual void GetSubAssetAsync<T>(string assetUrl, string subObjName, Action<T?> onGet)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(onGet);
        LoadSubAssetAsync(assetUrl, subObjName, onGet).Forget($"sub-asset '{subObjName}' of '{assetUrl}'");
    }

    /// <summary>Loads a typed asset; the task fails with the package system's error text when the load fails.</summary>
    public virtual async Task<T?> GetAssetAsyncTask<T>(string assetURL)
        where T : class
    {
        _loadedAssets.Add(assetURL);
        var handle = _AssetMgr.GetAssetHandle(assetURL, true);
        await handle;
        return handle.AssetObject as T;
    }

    /// <summary>Loads a raw file and completes with its bytes; the task fails with the package system's error text, and the file's handle is released in every case.</summary>
    public virtual Task<byte[]> GetRawAssetAsyncTask(string assetURL) => ReadAndReleaseAsync(_AssetMgr.Package.LoadRawFileAsync(assetURL));

    /// <summary>Loads a raw file synchronously and returns its bytes; the file's handle is released in every case.</summary>
    public virtual byte[] GetRawAssetBytes(string assetURL) => ReadAndRelease(_AssetMgr.Package.LoadRawFileSync(assetURL));

    /// <summary>Loads a raw file synchronously and returns its text; the file's handle is released in every case.</summary>
    public virtual string GetRawAssetText(string assetURL) => ReadTextAndRelease(_AssetMgr.Package.LoadRawFileSync(assetURL));

    /// <summary>Starts a scene load as a routine of the asset manager's object; its first step runs inside this call.</summary>
    public virtual void LoadScene(string sceneURL, bool isAdditive, bool suspendLoad, Action? onBegin, Action? onEnd, Action<float>? onLoading) =>
        _AssetMgr.StartRoutine(LoadSceneAsync(sceneURL, isAdditive, suspendLoad, onBegin, onEnd, onLoading));

    /// <summary>The scene-load routine, not started: it calls <paramref name="onBegin"/>, then <paramref name="onLoading"/> once per frame until the load is done, then <paramref name="onEnd"/>.</summary>
    public virtual IEnumerator LoadSceneAsync(string assetPath, bool isAdditive, bool suspendLoad, Action? onBegin, Action? onEnd, Action<float>? onLoading)
    {
        var handle = _AssetMgr.Package.LoadSceneAsync(assetPath, isAdditive ? SceneLoadMode.Additive : SceneLoadMode.Single, suspendLoad, 100);
        onBegin?.Invoke();
        while (!handle.IsDone)
        {
            onLoading?.Invoke(handle.Progress);
            yield return null;
        }

        // The end is reported either way; without this line a scene that never loaded would pass unseen.
        if (handle.Status == OperationStatus.Failed)
        {
            KolvexLogger.Error($"scene '{assetPath}' did not load: {handle.Error}");
        }

        onEnd?.Invoke();
    }

    /// <summary>Forgets the address here and releases its handle for every user, then unloads unused assets.</summary>
    public virtual void ReleaseAsset(string assetURL)
    {
        _loadedAssets.Remove(assetURL);
        _AssetMgr.ReleaseAsset(assetURL);
    }

    /// <summary>Releases every recorded address (one unload of unused assets each) and empties the record; the servant stays usable.</summary>
    public virtual void DisposeAll()
    {
        foreach (var address in _loadedAssets.ToArray())
        {
            _AssetMgr.ReleaseAsset(address);

            // Removed one by one, so an error from a release leaves the addresses not yet released recorded.
            _loadedAssets.Remove(address);
        }
    }

    /// <summary>The bytes of a finished raw load; the handle is released whether or not they could be read.</summary>
    internal static byte[] ReadAndRelease(RawFileLoadHandle handle)
    {
        try
        {
            return handle.GetBytes() ?? throw Unreadable(handle);
        }
        finally
        {
            handle.Release();
        }
    }

    /// <summary>The text of a finished raw load; the handle is released whether or not it could be read.</summary>
    internal static string ReadTextAndRelease(RawFileLoadHandle handle)
    {
        try
        {
            return handle.GetText() ?? throw Unreadable(handle);
        }
        finally
        {
            handle.Release();
        }
    }

    /// <summary>Awaits a raw load and returns its bytes; the handle is released also when the load fails.</summary>
    internal static async Task<byte[]> ReadAndReleaseAsync(RawFileLoadHandle handle)
    {
        try
        {
            await handle;
            return handle.GetBytes() ?? throw Unreadable(handle);
        }
        finally
        {
            handle.Release();
        }
    }

    // A failed raw load has no bytes: the caller gets the package system's error text, as the awaited form does.
    private static PackageException Unreadable(RawFileLoadHandle handle) =>
        new(string.IsNullOrEmpty(handle.Error) ? $"raw file '{handle.Address}' has no bytes" : handle.Error);

    private static T? ComponentOfTemplate<T>(string assetUrl, object? loaded)
        where T : class
    {
        if (loaded is not ObjectTemplate template)
        {
            throw new InvalidOperationException(loaded is null
                ? $"asset '{assetUrl}' is not loaded, so it has no {typeof(T).Name}"
                : $"asset '{assetUrl}' is a {loaded.GetType().Name}, not an object template, so it has no {typeof(T).Name}");
        }

        return TemplatePrototypes.RootComponent<T>(template);
    }

    // The package system fires completions from its frame update: an error of the caller's callback is logged there, not thrown into it.
    private static void Deliver<T>(string address, Action<T?> onGet, T? value)
        where T : class
    {
        try
        {
            onGet(value);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"callback of the load of '{address}'");
        }
    }

    private async Task LoadSubAssetAsync<T>(string assetUrl, string subObjName, Action<T?> onGet)
        where T : class
    {
        var handle = _AssetMgr.Package.LoadSubAssetsAsync(assetUrl);
        await handle;
        onGet(handle.GetSubAsset<T>(subObjName));
    }
}
