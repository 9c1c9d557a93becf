namespace Kolvex.Engine;

/// <summary>The loaded scenes, scene loading and the event raised after each load.</summary>
public static class Scenes
{
    /// <summary>Raised after a scene has loaded and every behaviour in it was created.</summary>
    public static event Action<Scene, SceneLoadMode>? SceneLoaded;

    /// <summary>Raised after a scene was unloaded (by a single-mode load) and its objects destroyed.</summary>
    public static event Action<Scene>? SceneUnloaded;

    /// <summary>The scene new objects go to.</summary>
    public static Scene ActiveScene => World.ActiveScene;

    /// <summary>Every loaded scene, kept objects' scene included.</summary>
    public static IReadOnlyList<Scene> Loaded => World.Scenes;

    /// <summary>
    /// Loads a scene whose objects <paramref name="build"/> creates. With <see cref="SceneLoadMode.Single"/>
    /// every other scene is unloaded first (kept objects stay). Creation hooks of the new behaviours run after
    /// <paramref name="build"/> returns, all before any of them starts.
    /// </summary>
    public static Scene Load(string name, SceneLoadMode mode, Action<Scene> build)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(build);
        var scene = World.CreateScene(name, mode);
        var previousActive = World.ActiveScene;
        World.ActiveScene = scene;
        World.BeginDeferredCreation();
        try
        {
            build(scene);
        }
        finally
        {
            if (mode == SceneLoadMode.Additive)
            {
                World.ActiveScene = previousActive;
            }

            World.EndDeferredCreation();
        }

        RaiseLoaded(scene, mode);
        return scene;
    }

    /// <summary>
    /// Loads a scene file: its configuration, resource and asset references are loaded first (a missing one raises
    /// <see cref="SceneFileException"/> before any scene is unloaded), then its objects are made as one scene.
    /// </summary>
    public static Scene Load(SceneFile file, SceneLoadMode mode = SceneLoadMode.Single)
    {
        ArgumentNullException.ThrowIfNull(file);
        file.Document.ResolveExternals();
        return Load(file.Name, mode, _ => ObjectBuilder.Build(file.Document, file.Document.Roots, null));
    }

    /// <summary>
    /// Starts a scene file's load in slices: step the result once per frame until it is staged, then activate it.
    /// The scenes loaded now stay untouched until then.
    /// </summary>
    public static SceneBuild BeginLoad(SceneFile file, SceneLoadMode mode = SceneLoadMode.Single)
    {
        ArgumentNullException.ThrowIfNull(file);
        return new SceneBuild(file, mode);
    }

    /// <summary>Makes <paramref name="scene"/> the one new objects go to.</summary>
    public static void SetActive(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (!scene.IsLoaded)
        {
            throw new InvalidOperationException($"{scene} is not loaded");
        }

        World.ActiveScene = scene;
    }

    internal static void RaiseLoaded(Scene scene, SceneLoadMode mode) => SceneLoaded?.Invoke(scene, mode);

    internal static void RaiseUnloaded(Scene scene) => SceneUnloaded?.Invoke(scene);

    internal static void ClearHandlers()
    {
        SceneLoaded = null;
        SceneUnloaded = null;
    }
}
