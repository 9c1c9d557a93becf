using Kolvex.Engine;

namespace Kolvex.Core;

/// <summary>
/// Switches the game's current logical <see cref="Scene"/> and loads engine scenes from the asset package,
/// reporting each load to its caller's callbacks and to everybody as the three loading messages.
/// </summary>
public class SceneManagerComponent : KolvexComponent
{
    private Scene? _curActiveScene;

    /// <summary>The current logical scene; none before the first <see cref="SwitchToScene"/>.</summary>
    public Scene? CurActiveScene => _curActiveScene;

    /// <summary>
    /// Leaves the current scene (its exit hook), unloads unused assets and collects memory, then enters
    /// <paramref name="scene"/>. The scene left is not disposed. Raises <see cref="ArgumentNullException"/> without a scene.
    /// </summary>
    public void SwitchToScene(Scene scene)
    {
        // Refused before the current scene is left, so a bad call does not leave the game without a scene.
        ArgumentNullException.ThrowIfNull(scene);
        _curActiveScene?.Exit();
        Assets.UnloadUnused().Forget("unloading unused assets at a scene switch");
        GC.Collect();
        _curActiveScene = scene;
        scene.Enter();
    }

    /// <summary>
    /// Starts loading the scene at the asset address <paramref name="sceneURL"/>, single or additive. The load calls
    /// its own callbacks and sends "LoadingEvent_Begin", then "LoadingEvent_OnProgressChange" with the progress over 0.9
    /// (0 to 1) once per frame, then "LoadingEvent_OnEnd"; each callback runs before its message.
    /// </summary>
    public void LoadScene(string sceneURL, bool isAdditive, Action? onBegin = null, Action? onEnd = null, Action<float>? onLoading = null)
    {
        ArgumentNullException.ThrowIfNull(sceneURL);
        var assetManager = GameManager.AssetManager
            ?? throw new InvalidOperationException($"cannot load scene '{sceneURL}': the start scene sets no asset manager");

        // Each load keeps its own callbacks, so overlapping loads each report to their own caller.
        var load = new SceneLoadCallbacks(onBegin, onEnd, onLoading);
        var servant = assetManager.GetServant();
        servant.LoadScene(sceneURL, isAdditive, false, load.OnBegin, load.OnEnd, load.OnLoading);
        servant.DisposeAll();
    }

    /// <summary>The progress sent with "LoadingEvent_OnProgressChange": 0.9 and above is 1.</summary>
    internal static float MessageProgress(float progress) => Math.Clamp(progress / 0.9f, 0f, 1f);

    private sealed class SceneLoadCallbacks(Action? onBegin, Action? onEnd, Action<float>? onLoading)
    {
        private readonly Action? _onBegin = onBegin;
        private readonly Action? _onEnd = onEnd;
        private readonly Action<float>? _onLoading = onLoading;

        public void OnBegin()
        {
            _onBegin?.Invoke();
            MessageDispatcher.Send(GameEvents.LoadingEvent_OnBegin, null);
        }

        public void OnLoading(float progress)
        {
            _onLoading?.Invoke(progress);
            MessageDispatcher.Send(GameEvents.LoadingEvent_OnProgressChange, MessageProgress(progress));
        }

        public void OnEnd()
        {
            _onEnd?.Invoke();
            MessageDispatcher.Send(GameEvents.LoadingEvent_OnEnd, null);
        }
    }
}
