using Kolvex.Engine.Rendering;

namespace Kolvex.Packages;

/// <summary>A load of a sprite sheet's sprites; not shared with other loads.</summary>
public sealed class SubAssetsLoadHandle : LoadHandle
{
    internal SubAssetsLoadHandle(AssetPackage package, string address, int priority)
        : base(package, address, priority)
    {
    }

    /// <summary>The sprites; empty while loading, after a failure and after release.</summary>
    public IReadOnlyList<Sprite> SubAssets => IsReleased || Status != OperationStatus.Succeeded || Loaded is null ? [] : Loaded.Sprites;

    internal LoadedAsset? Loaded { get; set; }

    /// <summary>The sub-asset of that name when it is a <typeparamref name="T"/>, else null.</summary>
    public T? GetSubAsset<T>(string name)
        where T : class
    {
        foreach (var sprite in SubAssets)
        {
            if (sprite.Name == name)
            {
                return sprite as T;
            }
        }

        return null;
    }

    private protected override void OnRelease()
    {
        if (Loaded is not null)
        {
            Loaded.RefCount--;
        }
    }
}
