using System.Text;
using Kolvex.Engine.Rendering;

namespace Kolvex.Packages;

/// <summary>Builds a scene's objects from its scene file; set by whoever provides scene files.</summary>
public delegate void SceneBuilder(Scene scene, byte[] sceneFile, string address);

/// <summary>
/// Turns asset bytes into objects, one decoder per type name. Built in: texture (<see cref="Texture"/>), bytes
/// (<c>byte[]</c>) and text (<c>string</c>); other types plug in with <see cref="Register"/>. Decoders run on the main thread.
/// </summary>
public static class AssetDecoders
{
    private static readonly Dictionary<string, Func<AssetData, object>> Decoders = new(StringComparer.Ordinal)
    {
        [AssetTypes.Texture] = data => Texture.FromPng(data.Address, data.Bytes),
        [AssetTypes.Bytes] = data => data.Bytes,
        [AssetTypes.Text] = data => Encoding.UTF8.GetString(data.Bytes),
    };

    /// <summary>Builds the objects of scene assets; none means scene loads fail with a clear error.</summary>
    public static SceneBuilder? SceneBuilder { get; set; }

    /// <summary>Sets the decoder of a type name, replacing any earlier one.</summary>
    public static void Register(string type, Func<AssetData, object> decoder)
    {
        ArgumentException.ThrowIfNullOrEmpty(type);
        ArgumentNullException.ThrowIfNull(decoder);
        Decoders[type] = decoder;
    }

    public static bool IsRegistered(string type) => Decoders.ContainsKey(type);

    internal static object Decode(AssetData data)
    {
        if (!Decoders.TryGetValue(data.Type, out var decoder))
        {
            throw new PackageException($"no decoder is registered for asset type '{data.Type}' (asset '{data.Address}')");
        }

        try
        {
            return decoder(data) ?? throw new PackageException($"the '{data.Type}' decoder gave nothing for '{data.Address}'");
        }
        catch (Exception ex) when (ex is not PackageException)
        {
            throw new PackageException($"asset '{data.Address}' could not be decoded as {data.Type}: {ex.Message}", ex);
        }
    }

    /// <summary>Frees what an unloaded asset holds: textures are released, disposables disposed.</summary>
    internal static void Release(object? asset)
    {
        switch (asset)
        {
            case Texture texture:
                texture.Release();
                break;
            case IDisposable disposable:
                disposable.Dispose();
                break;
        }
    }
}
