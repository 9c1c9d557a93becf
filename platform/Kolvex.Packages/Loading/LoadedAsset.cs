using Kolvex.Engine.Rendering;

namespace Kolvex.Packages;

/// <summary>
/// One decoded asset and the handles that hold it. Shared entries serve every typed load of an address; sub-asset
/// loads get an entry of their own. An entry no handle holds is freed by the package's unload of unused assets.
/// </summary>
internal sealed class LoadedAsset(AssetInfo info, bool withSheet)
{
    public AssetInfo Info { get; } = info;

    public bool WithSheet { get; } = withSheet;

    public int RefCount { get; set; }

    public LoadState State { get; set; } = LoadState.Loading;

    public object? Asset { get; set; }

    public IReadOnlyList<Sprite> Sprites { get; set; } = [];

    public string Error { get; set; } = string.Empty;

    /// <summary>The worker read of an asynchronous load; null for a load read on the main thread.</summary>
    public Task<(byte[] Bytes, byte[]? Sheet)>? Reading { get; set; }

    public List<LoadHandle> Waiting { get; } = [];
}
