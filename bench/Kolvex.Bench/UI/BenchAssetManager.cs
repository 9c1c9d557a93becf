/*
 * GetServant hands out a Servant that answers asset requests from its owner's Settings, with no
 * disk access or waiting. Other requests get null, empty data or no action at all.
 */
using System.Collections;
using Kolvex.Core;

namespace Kolvex.Bench.UI;

/// <summary>An asset manager that serves the view settings from memory, so the UI manager's frame is measured alone.</summary>
public sealed class BenchAssetManager : AssetManagerComponent
{
    public UIViewSetting Settings { get; set; } = new();

    public override void BeginAssetUpdate()
    {
    }

    public override I_AssetServant GetServant() => new Servant(this);

    private sealed class Servant(BenchAssetManager owner) : I_AssetServant
    {
        /// <summary>
        /// The URL is ignored and the cast decides: a request for UIViewSetting gets the current
        /// Settings, one for an unrelated type gets null. Settings is read on each call, so
        /// replacing it also affects servants already handed out.
        /// </summary>
        public T? GetAsset<T>(string assetUrl)
            where T : class => owner.Settings as T;

        /// <summary>
        /// The callback runs before this method returns, so no later frame is needed to deliver the
        /// asset.
        /// </summary>
        public void GetAssetAsync<T>(string assetURL, Action<T?> onGet)
            where T : class => onGet(GetAsset<T>(assetURL));

        public T? GetSubAsset<T>(string assetUrl, string subAssetName)
            where T : class => null;

        public void GetSubAssetAsync<T>(string assetUrl, string subObjName, Action<T?> onGet)
            where T : class => onGet(null);

        public Task<T?> GetAssetAsyncTask<T>(string assetURL)
            where T : class => Task.FromResult(GetAsset<T>(assetURL));

        public Task<byte[]> GetRawAssetAsyncTask(string assetURL) => Task.FromResult(Array.Empty<byte>());

        public byte[] GetRawAssetBytes(string assetURL) => [];

        public string GetRawAssetText(string assetURL) => string.Empty;

        public void LoadScene(string sceneURL, bool isAdditive, bool suspendLoad, Action? onBegin, Action? onEnd, Action<float>? onLoading)
        {
        }

        public IEnumerator LoadSceneAsync(string assetPath, bool isAdditive, bool suspendLoad, Action? onBegin, Action? onEnd, Action<float>? onLoading)
        {
            // Ends the enumeration on the first MoveNext, without calling onBegin, onEnd or
            // onLoading.
            yield break;
        }

        public void ReleaseAsset(string assetURL)
        {
        }

        public void DisposeAll()
        {
        }
    }
}
