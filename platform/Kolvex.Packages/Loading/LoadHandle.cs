namespace Kolvex.Packages;

/// <summary>A load of one address: done, progress, status, error, completion, and <see cref="Release"/> when no longer used.</summary>
public abstract class LoadHandle : PackageOperation
{
    private protected LoadHandle(AssetPackage package, string address, int priority)
    {
        Package = package;
        Address = address;
        Priority = priority;
    }

    public AssetPackage Package { get; }

    public string Address { get; }

    /// <summary>Higher loads finish first among those ready in the same frame.</summary>
    public int Priority { get; }

    public bool IsReleased { get; private set; }

    /// <summary>Gives the handle up; what no handle holds is freed by <see cref="AssetPackage.UnloadUnusedAssets"/>. A second call does nothing.</summary>
    public void Release()
    {
        if (IsReleased)
        {
            return;
        }

        IsReleased = true;
        OnRelease();
    }

    private protected virtual void OnRelease()
    {
    }

    public override string ToString() => $"{GetType().Name} of '{Address}' in '{Package.Name}'";
}
