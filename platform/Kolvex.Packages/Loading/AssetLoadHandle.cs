namespace Kolvex.Packages;

/// <summary>A typed asset load; all loads of one address share one decoded object.</summary>
public sealed class AssetLoadHandle : LoadHandle
{
    internal AssetLoadHandle(AssetPackage package, string address, int priority)
        : base(package, address, priority)
    {
    }

    /// <summary>The loaded object; null while loading, after a failure and after <see cref="LoadHandle.Release"/>.</summary>
    public object? AssetObject => IsReleased || Status != OperationStatus.Succeeded ? null : Loaded?.Asset;

    internal LoadedAsset? Loaded { get; set; }

    /// <summary>The loaded object when it is a <typeparamref name="T"/>, else null.</summary>
    public T? GetAsset<T>()
        where T : class => AssetObject as T;

    private protected override void OnRelease()
    {
        if (Loaded is not null)
        {
            Loaded.RefCount--;
        }
    }
}
