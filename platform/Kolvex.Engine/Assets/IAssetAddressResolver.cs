namespace Kolvex.Engine;

/// <summary>Finds assets by address for scene, template and configuration files; the package system registers one.</summary>
public interface IAssetAddressResolver
{
    /// <summary>The asset at <paramref name="address"/> as a <paramref name="type"/>, or null when there is none.</summary>
    object? Resolve(string address, Type type);
}
