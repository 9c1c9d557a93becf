using System.Text;
using Kolvex.Engine.Rendering;

namespace Kolvex.Packages;

/// <summary>
/// Turns asset bytes into objects, one decoder per type name. Built in: texture (<see cref="Texture"/>), audio
/// (<see cref="AudioClip"/>), text (<see cref="TextAsset"/>), bytes (<c>byte[]</c>), template (<see cref="ObjectTemplate"/>),
/// config (<see cref="ConfigAsset"/>); other types plug in with <see cref="Register"/>. Decoders run on the main thread.
/// </summary>
public static class AssetDecoders
{
    private static readonly Dictionary<string, Func<AssetData, object>> Decoders = new(StringComparer.Ordinal)
    {
        [AssetTypes.Texture] = data => Texture.FromPng(data.Address, data.Bytes),
        [AssetTypes.Audio] = data => AudioClip.FromBytes(NameOf(data.Address), data.Bytes),
        [AssetTypes.Text] = data => new TextAsset(NameOf(data.Address), data.Bytes),
        [AssetTypes.Bytes] = data => data.Bytes,
        [AssetTypes.Template] = data => ObjectTemplate.FromJson(Encoding.UTF8.GetString(data.Bytes), data.Address),
        [AssetTypes.Config] = data => ConfigAsset.FromJson(Encoding.UTF8.GetString(data.Bytes), data.Address, data.Address),
    };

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

    /// <summary>An asset's name: the address's file name up to its first dot.</summary>
    internal static string NameOf(string address)
    {
        var name = address[(address.LastIndexOf('/') + 1)..];
        var dot = name.IndexOf('.', StringComparison.Ordinal);
        return dot > 0 ? name[..dot] : name;
    }
}
