using Kolvex.Engine;
using Kolvex.Packages;

namespace Kolvex.Core;

public partial class AssetPackageManagerComponent
{
    /// <summary>A new servant bound to this manager, with an empty record, on every call.</summary>
    public override I_AssetServant GetServant() => new AssetPackageServant(this);

    /// <summary>
    /// The shared typed-asset handle of an address: the cached one whatever its state, else a new load of the default
    /// package (synchronous unless <paramref name="isAsync"/>) entered in the cache. Raises
    /// <see cref="InvalidOperationException"/> before the default package exists.
    /// </summary>
    public AssetLoadHandle GetAssetHandle(string assetURL, bool isAsync)
    {
        ArgumentNullException.ThrowIfNull(assetURL);
        var cache = Handles;
        if (cache.TryGetValue(assetURL, out var handle))
        {
            return handle;
        }

        handle = isAsync ? Package.LoadAssetAsync(assetURL) : Package.LoadAssetSync(assetURL);
        cache.Add(assetURL, handle);
        return handle;
    }

    /// <summary>Releases the cached handle of the address for every servant, if there is one, then unloads the package's unused assets.</summary>
    public void ReleaseAsset(string assetPath)
    {
        if (assetPath is not null && Handles.Remove(assetPath, out var handle))
        {
            // A component asked of the template lives in a dormant copy of it: that copy goes with the handle.
            if (handle.AssetObject is ObjectTemplate template)
            {
                TemplatePrototypes.Release(template);
            }

            handle.Release();
        }

        Package.UnloadUnusedAssets();
    }

    private Dictionary<string, AssetLoadHandle> Handles => _assetOperationHandles
        ?? throw new InvalidOperationException($"asset package manager '{Name}': assets are loaded only after the default package is created in the launch's initialise step");
}
