using Kolvex.Engine;

namespace Kolvex.Core;

/// <summary>Starts the game proper: instantiates the launch object from the asset package and keeps it across scene loads.</summary>
public class GameEntryComponent : KolvexComponent
{
    /// <summary>Asset address of the launch object's template.</summary>
    public string LaunchObjectAssetPath = string.Empty;

    /// <summary>Launches the game and returns before the launch object has loaded; a failure is written to the engine log.</summary>
    public void Init() => Launch().Forget("launch of the game object '" + LaunchObjectAssetPath + "'");

    private async Task Launch()
    {
        var assets = GameManager.AssetManager
            ?? throw new InvalidOperationException("no asset manager is published to load the launch object '" + LaunchObjectAssetPath + "' with");
        var servant = assets.GetServant();
        try
        {
            var template = await servant.GetAssetAsyncTask<ObjectTemplate>(LaunchObjectAssetPath)
                ?? throw new InvalidOperationException("the launch object '" + LaunchObjectAssetPath + "' is not an object template");
            SceneObject.KeepAcrossLoads(template.Instantiate());
        }
        finally
        {
            // Released also when the load or the instantiation failed, so the servant's handles do not linger.
            servant.DisposeAll();
        }
    }
}
