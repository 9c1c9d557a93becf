/*
 * Gives test fakes a base where each servant member throws NotSupportedException until overridden.
 * A fake then states exactly which calls its test expects, and an unexpected one fails loudly
 * instead of returning an empty result.
 */
using System.Collections;

namespace Kolvex.Core.Tests.Support;

/// <summary>A servant whose every member throws; a test's fake overrides the ones its test uses.</summary>
internal abstract class UnsupportedServant : I_AssetServant
{
    public virtual T? GetAsset<T>(string assetUrl)
        where T : class => throw new NotSupportedException();

    public virtual void GetAssetAsync<T>(string assetURL, Action<T?> onGet)
        where T : class => throw new NotSupportedException();

    public virtual T? GetSubAsset<T>(string assetUrl, string subAssetName)
        where T : class => throw new NotSupportedException();

    public virtual void GetSubAssetAsync<T>(string assetUrl, string subObjName, Action<T?> onGet)
        where T : class => throw new NotSupportedException();

    /// <summary>
    /// Not async, so the exception is thrown at the call itself and not carried by a returned task.
    /// </summary>
    public virtual Task<T?> GetAssetAsyncTask<T>(string assetURL)
        where T : class => throw new NotSupportedException();

    public virtual Task<byte[]> GetRawAssetAsyncTask(string assetURL) => throw new NotSupportedException();

    public virtual byte[] GetRawAssetBytes(string assetURL) => throw new NotSupportedException();

    public virtual string GetRawAssetText(string assetURL) => throw new NotSupportedException();

    public virtual void LoadScene(string sceneURL, bool isAdditive, bool suspendLoad, Action? onBegin, Action? onEnd, Action<float>? onLoading) =>
        throw new NotSupportedException();

    /// <summary>
    /// Not an iterator, so it throws when called and does not wait for the first MoveNext.
    /// </summary>
    public virtual IEnumerator LoadSceneAsync(string assetPath, bool isAdditive, bool suspendLoad, Action? onBegin, Action? onEnd, Action<float>? onLoading) =>
        throw new NotSupportedException();

    public virtual void ReleaseAsset(string assetURL) => throw new NotSupportedException();

    /// <summary>
    /// Releasing throws as well, so a fake whose servant gets released must override this even if
    /// it only counts.
    /// </summary>
    public virtual void DisposeAll() => throw new NotSupportedException();
}
