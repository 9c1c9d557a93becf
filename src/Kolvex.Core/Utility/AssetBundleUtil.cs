#pragma warning disable CA1050 // kept in the global namespace for the game code

/// <summary>Offered to the game code; bundle dependencies are resolved by the package system itself.</summary>
public class AssetBundleUtil
{
    /// <summary>Does nothing: the package system checks dependencies when it loads.</summary>
    public void CheckDependency()
    {
    }
}
