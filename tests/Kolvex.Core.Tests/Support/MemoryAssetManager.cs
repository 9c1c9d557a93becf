/*
 * Serves assets from memory so that tests can check what was loaded and released. A test fills
 * Assets with ready objects or Pending with completion sources, and each GetServant call adds a
 * new servant to Servants for later inspection. The servants read their owner's tables at the time
 * of the call, so entries added after a servant was handed out still count.
 */
using System.Collections;

namespace Kolvex.Core.Tests.Support;

/// <summary>An asset manager over a table of address to asset; its servants count loads and releases.</summary>
internal sealed class MemoryAssetManager : AssetManagerComponent
{
    /// <summary>
    /// Addresses are compared ordinally, so a difference in case is a miss.
    /// </summary>
    public Dictionary<string, object> Assets { get; } = new(StringComparer.Ordinal);

    public List<MemoryServant> Servants { get; } = [];

    /// <summary>Loads answered later by the test: an address here completes only when its source is set.</summary>
    public Dictionary<string, TaskCompletionSource<object?>> Pending { get; } = new(StringComparer.Ordinal);

    public override void BeginAssetUpdate() => throw new NotSupportedException();

    public override I_AssetServant GetServant()
    {
        // A new servant per call keeps each caller's loads and releases separate.
        var servant = new MemoryServant(this);
        Servants.Add(servant);
        return servant;
    }

    internal sealed class MemoryServant(MemoryAssetManager owner) : I_AssetServant
    {
        public List<string> Loaded { get; } = [];

        public int DisposeCount { get; private set; }

        /// <summary>
        /// An unknown address and an asset of another type both give null. Pending is not
        /// consulted.
        /// </summary>
        public T? GetAsset<T>(string assetUrl)
            where T : class
        {
            Loaded.Add(assetUrl);
            return owner.Assets.TryGetValue(assetUrl, out var asset) ? asset as T : null;
        }

        public async Task<T?> GetAssetAsyncTask<T>(string assetURL)
            where T : class
        {
            // Recorded before any waiting, so a load that is still pending already shows in
            // Loaded.
            Loaded.Add(assetURL);
            // Pending wins over Assets when an address is in both. The awaited result may be null
            // or of another type, and either gives null.
            if (owner.Pending.TryGetValue(assetURL, out var pending))
            {
                return await pending.Task as T;
            }

            // Unlike GetAsset, a missing address is an error here. As the method is async, it
            // arrives as a failed task and not as a throw at the call.
            return owner.Assets.TryGetValue(assetURL, out var asset)
                ? asset as T
                : throw new InvalidOperationException($"no asset at '{assetURL}'");
        }

        public void DisposeAll() => DisposeCount++;

        /// <summary>
        /// Calls back before returning and goes through GetAsset, so a missing address hands null
        /// to the callback.
        /// </summary>
        public void GetAssetAsync<T>(string assetURL, Action<T?> onGet)
            where T : class => onGet(GetAsset<T>(assetURL));

        public T? GetSubAsset<T>(string assetUrl, string subAssetName)
            where T : class => throw new NotSupportedException();

        public void GetSubAssetAsync<T>(string assetUrl, string subObjName, Action<T?> onGet)
            where T : class => throw new NotSupportedException();

        public Task<byte[]> GetRawAssetAsyncTask(string assetURL) => throw new NotSupportedException();

        public byte[] GetRawAssetBytes(string assetURL) => throw new NotSupportedException();

        public string GetRawAssetText(string assetURL) => throw new NotSupportedException();

        public void LoadScene(string sceneURL, bool isAdditive, bool suspendLoad, Action? onBegin, Action? onEnd, Action<float>? onLoading) => throw new NotSupportedException();

        public IEnumerator LoadSceneAsync(string assetPath, bool isAdditive, bool suspendLoad, Action? onBegin, Action? onEnd, Action<float>? onLoading) => throw new NotSupportedException();

        public void ReleaseAsset(string assetURL) => throw new NotSupportedException();
    }
}
