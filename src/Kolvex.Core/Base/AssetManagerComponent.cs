namespace Kolvex.Core;

/// <summary>The asset manager of the launch and of the game code.</summary>
public abstract class AssetManagerComponent : KolvexComponent
{
    /// <summary>False: nothing in the framework sets it.</summary>
    public bool IsReady { get; private set; }

    /// <summary>Starts the asset update sequence of the launch; it ends by changing to the next launch procedure.</summary>
    public abstract void BeginAssetUpdate();

    /// <summary>A new asset servant for the caller alone; the caller releases what it loads through it.</summary>
    public abstract I_AssetServant GetServant();
}
