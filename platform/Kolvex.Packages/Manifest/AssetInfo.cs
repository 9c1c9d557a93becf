namespace Kolvex.Packages;

/// <summary>One asset address of a manifest: its type name and the bundle that holds it.</summary>
public sealed class AssetInfo
{
    public string Address { get; set; } = string.Empty;

    /// <summary>Decoder name: texture, audio, text, bytes, template, config, scene, or one registered later.</summary>
    public string Type { get; set; } = string.Empty;

    public string Bundle { get; set; } = string.Empty;

    public override string ToString() => $"asset '{Address}' ({Type})";
}
