namespace Kolvex.Packages;

/// <summary>
/// Resolves asset references of scene, template and configuration files from the default package. What it loads
/// stays held by the file that refers to it.
/// </summary>
internal sealed class AddressResolver : IAssetAddressResolver
{
    public static readonly AddressResolver Instance = new();

    public object? Resolve(string address, Type type)
    {
        if (PackageSystem.DefaultPackage is not { } package || !package.HasAsset(address))
        {
            return null;
        }

        var handle = package.LoadAssetSync(address);
        if (handle.AssetObject is { } asset && type.IsInstanceOfType(asset))
        {
            return asset;
        }

        handle.Release();
        return null;
    }
}
