using System.Collections;

namespace Kolvex.Core;

/// <summary>
/// One user's access to the assets of the default package. Typed assets it loads are recorded and released
/// with <see cref="ReleaseAsset"/> or <see cref="DisposeAll"/>; raw files are released as soon as they are read.
/// </summary>
public interface I_AssetServant
{
    /// <summary>Loads a typed asset synchronously; for a component type, the component on the template's root object.</summary>
    T? GetAsset<T>(string assetUrl)
        where T : class;

    /// <summary>Loads a typed asset and calls <paramref name="onGet"/> with it, at once when it is already loaded.</summary>
    void GetAssetAsync<T>(string assetURL, Action<T?> onGet)
        where T : class;

    /// <summary>Loads the named sub-asset of a sprite sheet synchronously; not cached.</summary>
    T? GetSubAsset<T>(string assetUrl, string subAssetName)
        where T : class;

    /// <summary>Loads the named sub-asset of a sprite sheet and calls <paramref name="onGet"/> with it; not cached.</summary>
    void GetSubAssetAsync<T>(string assetUrl, string subObjName, Action<T?> onGet)
        where T : class;

    /// <summary>Loads a typed asset; the task fails with the package system's error text when the load fails.</summary>
    Task<T?> GetAssetAsyncTask<T>(string assetURL)
        where T : class;

    /// <summary>Loads a raw file and completes with its bytes.</summary>
    Task<byte[]> GetRawAssetAsyncTask(string assetURL);

    /// <summary>Loads a raw file synchronously and returns its bytes.</summary>
    byte[] GetRawAssetBytes(string assetURL);

    /// <summary>Loads a raw file synchronously and returns its text.</summary>
    string GetRawAssetText(string assetURL);

    /// <summary>Starts a scene load as a routine of the asset manager's object.</summary>
    void LoadScene(string sceneURL, bool isAdditive, bool suspendLoad, Action? onBegin, Action? onEnd, Action<float>? onLoading);

    /// <summary>Returns the scene-load routine without starting it.</summary>
    IEnumerator LoadSceneAsync(string assetPath, bool isAdditive, bool suspendLoad, Action? onBegin, Action? onEnd, Action<float>? onLoading);

    /// <summary>Releases the asset at the address for every user and unloads unused assets.</summary>
    void ReleaseAsset(string assetURL);

    /// <summary>Releases every typed asset this servant loaded; the servant stays usable.</summary>
    void DisposeAll();
}
