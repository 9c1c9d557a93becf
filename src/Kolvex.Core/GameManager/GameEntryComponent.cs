namespace Kolvex.Core;

/// <summary>Starts the game proper: instantiates the launch object from the asset package and keeps it across scene loads.</summary>
public class GameEntryComponent : KolvexComponent
{
    /// <summary>Asset address of the launch object's template.</summary>
    public string LaunchObjectAssetPath = string.Empty;
}
