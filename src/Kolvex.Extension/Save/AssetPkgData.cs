namespace Kolvex.Core;

/// <summary>The saved record of downloaded package tags, in the order their first successful download ended.</summary>
public class AssetPkgData
{
    /// <summary>The recorded tags, each at most once.</summary>
    public List<string> PkgTags = [];
}
