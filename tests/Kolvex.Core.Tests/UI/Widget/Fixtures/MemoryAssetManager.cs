using Kolvex.Packages;

namespace Kolvex.Core.Tests.UI.Widget.Fixtures;

/// <summary>An asset manager whose servants serve objects from memory and journal their loads and releases.</summary>
public sealed class MemoryAssetManager : AssetManagerComponent, IDefaultPackageProvider
{
    /// <summary>Assets by address; a missing address loads as null.</summary>
    public Dictionary<string, object> Assets { get; } = new(StringComparer.Ordinal);

    /// <summary>Addresses whose asynchronous load waits until the test completes it.</summary>
    public Dictionary<string, TaskCompletionSource<object?>> Pending { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// Addresses in the order they were requested, with repeats and with addresses that had no
    /// asset.
    /// </summary>
    public List<string> Loaded { get; } = [];

    /// <summary>Told of each load as it starts, for tests that order loads against other events.</summary>
    public Action<string>? OnLoad { get; set; }

    /// <summary>
    /// Addresses released without an exception, in order; a release that throws is not listed.
    /// </summary>
    public List<string> Released { get; } = [];

    /// <summary>
    /// Counts over all servants of this manager, so a test compares it with an earlier value to
    /// single out one servant.
    /// </summary>
    public int DisposeAllCalls { get; set; }

    /// <summary>
    /// When set, a synchronous load that finds nothing is kept by address and answered again, for every servant, until
    /// the address is released: the package manager's shared handle cache keeps a failed handle so.
    /// </summary>
    public bool KeepsMisses { get; set; }

    private HashSet<string> Misses { get; } = new(StringComparer.Ordinal);

    /// <summary>When set, a release of this address throws.</summary>
    public string? FailingRelease { get; set; }

    public AssetPackage? Package { get; set; }

    public AssetPackage? GetPackage => Package;

    public override void BeginAssetUpdate()
    {
    }

    public override I_AssetServant GetServant() => new Servant(this);

    private sealed class Servant(MemoryAssetManager owner) : I_AssetServant
    {
        public T? GetAsset<T>(string assetUrl)
            where T : class
        {
            owner.Loaded.Add(assetUrl);
            owner.OnLoad?.Invoke(assetUrl);
            if (owner.Misses.Contains(assetUrl))
            {
                return null;
            }

            var asset = owner.Assets.GetValueOrDefault(assetUrl);
            if (asset is null && owner.KeepsMisses)
            {
                owner.Misses.Add(assetUrl);
            }

            return asset as T;
        }

        public void GetAssetAsync<T>(string assetURL, Action<T?> onGet)
            where T : class => onGet(GetAsset<T>(assetURL));

        public T? GetSubAsset<T>(string assetUrl, string subAssetName)
            where T : class => throw new NotSupportedException("memory servant: no sub-assets");

        public void GetSubAssetAsync<T>(string assetUrl, string subObjName, Action<T?> onGet)
            where T : class => throw new NotSupportedException("memory servant: no sub-assets");

        public async Task<T?> GetAssetAsyncTask<T>(string assetURL)
            where T : class
        {
            if (owner.Pending.TryGetValue(assetURL, out var pending))
            {
                owner.Loaded.Add(assetURL);
                owner.OnLoad?.Invoke(assetURL);
                return await pending.Task.ConfigureAwait(true) as T;
            }

            return GetAsset<T>(assetURL);
        }

        public Task<byte[]> GetRawAssetAsyncTask(string assetURL) => throw new NotSupportedException("memory servant: no raw files");

        public byte[] GetRawAssetBytes(string assetURL) => throw new NotSupportedException("memory servant: no raw files");

        public string GetRawAssetText(string assetURL) => throw new NotSupportedException("memory servant: no raw files");

        public void LoadScene(string sceneURL, bool isAdditive, bool suspendLoad, Action? onBegin, Action? onEnd, Action<float>? onLoading) =>
            throw new NotSupportedException("memory servant: no scenes");

        public System.Collections.IEnumerator LoadSceneAsync(string assetPath, bool isAdditive, bool suspendLoad, Action? onBegin, Action? onEnd, Action<float>? onLoading) =>
            throw new NotSupportedException("memory servant: no scenes");

        public void ReleaseAsset(string assetURL)
        {
            if (assetURL == owner.FailingRelease)
            {
                throw new IOException($"release of '{assetURL}' failed");
            }

            owner.Misses.Remove(assetURL);
            owner.Released.Add(assetURL);
        }

        public void DisposeAll() => owner.DisposeAllCalls++;
    }
}
