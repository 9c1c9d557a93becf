namespace Kolvex.Engine;

/// <summary>
/// Owner of every live scene object and behaviour: registration, the lifecycle phases that the
/// frame loop runs, destruction and lookups. Main thread only.
/// </summary>
internal static partial class World
{
    private static readonly List<Scene> LoadedScenes = [];
    /// <summary>
    /// In order of registration; destroyed behaviours stay until Compact runs.
    /// </summary>
    private static readonly List<Behaviour> All = [];
    private static readonly List<Behaviour> Updatables = [];
    private static readonly List<Behaviour> LateUpdatables = [];
    /// <summary>
    /// Registered but not started; RunStarts puts back those that are not yet created or active.
    /// </summary>
    private static readonly List<Behaviour> PendingStart = [];
    private static readonly List<Behaviour> DeferredCreation = [];
    private static readonly Queue<EngineObject> DestroyQueue = new();
    private static Behaviour[] _buffer = new Behaviour[64];
    /// <summary>
    /// Number of open deferral scopes; they nest, and the held-back hooks run when this falls back
    /// to 0.
    /// </summary>
    private static int _deferDepth;
    private static bool _needsCompaction;
    /// <summary>
    /// Made on the first MoveToPersistent; AdoptScene does not unload it.
    /// </summary>
    private static Scene? _persistent;

    static World()
    {
        ActiveScene = new Scene("Untitled");
        LoadedScenes.Add(ActiveScene);
    }

    public static Scene ActiveScene { get; set; }

    public static IReadOnlyList<Scene> Scenes => LoadedScenes;

    public static int BehaviourCount => All.Count;

    public static void Register(Behaviour behaviour)
    {
        All.Add(behaviour);
        if (behaviour.HasUpdate)
        {
            Updatables.Add(behaviour);
        }

        if (behaviour.HasLateUpdate)
        {
            LateUpdatables.Add(behaviour);
        }

        if (behaviour is Rendering.IDrawable drawable)
        {
            FrameLoop.AddDrawable(drawable);
        }

        if (behaviour is SceneDrawable)
        {
            SceneDrawing.Added();
        }

        // Queued even while the object is inactive; RunStarts holds it back until it has been
        // created and is active.
        PendingStart.Add(behaviour);
        if (_deferDepth > 0)
        {
            DeferredCreation.Add(behaviour);
            return;
        }

        // On an inactive object nothing is sent now; OnActivationChanged calls Awaken once the
        // object becomes active.
        if (behaviour.SceneObject.ActiveInHierarchy)
        {
            Awaken(behaviour);
        }
    }

    /// <summary>Holds back creation hooks until the matching <see cref="EndDeferredCreation"/>.</summary>
    public static void BeginDeferredCreation() => _deferDepth++;

    /// <summary>Runs the creation hooks held back, in the order the behaviours were added.</summary>
    public static void EndDeferredCreation()
    {
        // With two scopes open, the inner end brings the depth to 1 and returns; the outer one
        // brings it to 0 and runs the hooks.
        if (--_deferDepth > 0)
        {
            return;
        }

        // A creation hook may build more objects (a template, a nested load), which defers and ends again;
        // taking the batch first keeps that inner end from consuming this one.
        var batch = DeferredCreation.ToArray();
        DeferredCreation.Clear();
        foreach (var behaviour in batch)
        {
            // A behaviour skipped because its object is inactive is not queued again; a later
            // activation awakens it.
            if (!behaviour.IsDestroyed && behaviour.SceneObject.ActiveInHierarchy)
            {
                Awaken(behaviour);
            }
        }
    }

    /// <summary>
    /// Sends the hooks for an activation change down the hierarchy, an object's own behaviours
    /// before those of its children.
    /// </summary>
    public static void OnActivationChanged(SceneObject root, bool active)
    {
        // Hooks may change the lists, so each is walked from a snapshot; the snapshots are pooled because pooled
        // objects (sound sources, list items) flip their activation many times a frame.
        var behaviours = RentSnapshot(root.BehaviourList, out var behaviourCount);
        try
        {
            for (var i = 0; i < behaviourCount; i++)
            {
                var behaviour = behaviours[i];
                // Inside a deferral scope a behaviour not yet created must wait for
                // EndDeferredCreation, or its OnCreate could see an unfinished hierarchy.
                if (behaviour.IsDestroyed || (_deferDepth > 0 && !behaviour.Created))
                {
                    continue;
                }

                if (active)
                {
                    Awaken(behaviour);
                }
                else if (behaviour.EnabledNotified)
                {
                    behaviour.EnabledNotified = false;
                    Invoke(behaviour, static b => b.OnDisabled(), "OnDisabled");
                }
            }
        }
        finally
        {
            ReturnSnapshot(behaviours, behaviourCount);
        }

        var children = RentSnapshot(root.ChildList, out var childCount);
        try
        {
            for (var i = 0; i < childCount; i++)
            {
                var child = children[i];
                // A child that is switched off itself was inactive before and stays so, which
                // leaves its subtree unchanged.
                if (child.ActiveSelf && !child.IsDestroyed)
                {
                    OnActivationChanged(child, active);
                }
            }
        }
        finally
        {
            ReturnSnapshot(children, childCount);
        }
    }

    /// <summary>
    /// The rented array may be longer than the list, so callers must loop to count and not to
    /// Length. Each call rents its own array, which lets the recursion in OnActivationChanged nest.
    /// </summary>
    private static T[] RentSnapshot<T>(List<T> list, out int count)
    {
        count = list.Count;
        var copy = System.Buffers.ArrayPool<T>.Shared.Rent(count);
        list.CopyTo(copy);
        return copy;
    }

    private static void ReturnSnapshot<T>(T[] snapshot, int count)
    {
        // Clears the used slots so that the pool does not keep destroyed objects reachable.
        Array.Clear(snapshot, 0, count);
        System.Buffers.ArrayPool<T>.Shared.Return(snapshot);
    }

    public static void OnEnabledChanged(Behaviour behaviour)
    {
        // Before creation or on an inactive object no hook is due; Awaken reads Enabled when the
        // time comes.
        if (behaviour.IsDestroyed || !behaviour.Created || !behaviour.SceneObject.ActiveInHierarchy)
        {
            return;
        }

        // Comparing with EnabledNotified means that setting the same value again sends nothing.
        if (behaviour.Enabled && !behaviour.EnabledNotified)
        {
            behaviour.EnabledNotified = true;
            Invoke(behaviour, static b => b.OnEnabled(), "OnEnabled");
        }
        else if (!behaviour.Enabled && behaviour.EnabledNotified)
        {
            behaviour.EnabledNotified = false;
            Invoke(behaviour, static b => b.OnDisabled(), "OnDisabled");
        }
    }

    public static void BroadcastPause(bool paused)
    {
        // Walks a copy because a hook may register behaviours; the flags are tested at each turn,
        // so one destroyed by an earlier hook is skipped.
        foreach (var behaviour in All.ToArray())
        {
            if (behaviour.Created && !behaviour.IsDestroyed)
            {
                Invoke(behaviour, b => b.OnApplicationPause(paused), "OnApplicationPause");
            }
        }
    }

    public static void BroadcastQuit()
    {
        foreach (var behaviour in All.ToArray())
        {
            if (behaviour.Created && !behaviour.IsDestroyed)
            {
                Invoke(behaviour, static b => b.OnApplicationQuit(), "OnApplicationQuit");
            }
        }
    }

    public static Scene CreateScene(string name, SceneLoadMode mode)
    {
        var created = new Scene(name);
        AdoptScene(created, mode);
        return created;
    }

    /// <summary>A scene outside the loaded ones, where objects wait inactive until <see cref="AdoptScene"/>.</summary>
    public static Scene CreateStagingScene(string name) => new(name) { IsLoaded = false };

    /// <summary>Adds <paramref name="scene"/> to the loaded scenes; <see cref="SceneLoadMode.Single"/> unloads every other first (kept objects stay) and makes it active.</summary>
    public static void AdoptScene(Scene scene, SceneLoadMode mode)
    {
        if (mode == SceneLoadMode.Single)
        {
            List<Scene>? unloaded = null;
            foreach (var loaded in LoadedScenes.ToArray())
            {
                if (ReferenceEquals(loaded, _persistent))
                {
                    continue;
                }

                // Roots are destroyed at once, with their hooks. The new scene is listed and made
                // active only further down, so these hooks do not find it there yet.
                foreach (var root in loaded.RootList.ToArray())
                {
                    DestroyNow(root);
                }

                loaded.IsLoaded = false;
                LoadedScenes.Remove(loaded);
                (unloaded ??= []).Add(loaded);
            }

            // Sweeps the lists before the unload event, so BehaviourCount no longer includes the
            // destroyed behaviours when handlers run.
            Compact();
            foreach (var gone in unloaded ?? [])
            {
                Engine.Scenes.RaiseUnloaded(gone);
            }
        }

        scene.IsLoaded = true;
        LoadedScenes.Add(scene);
        if (mode == SceneLoadMode.Single)
        {
            ActiveScene = scene;
        }
    }

    /// <summary>Queues the creation hooks of behaviours made while their objects were inactive; inside a deferred-creation scope.</summary>
    public static void DeferCreation(Behaviour behaviour)
    {
        if (!behaviour.Created && !behaviour.IsDestroyed)
        {
            DeferredCreation.Add(behaviour);
        }
    }

    public static void MoveToPersistent(SceneObject root)
    {
        if (root.IsDestroyed)
        {
            return;
        }

        // The scene joins LoadedScenes, so FindByPath still reaches the kept objects.
        if (_persistent is null)
        {
            _persistent = new Scene("KeepAcrossLoads");
            LoadedScenes.Add(_persistent);
        }

        if (ReferenceEquals(root.Scene, _persistent))
        {
            return;
        }

        // The old scene is found through root.Scene, so this has to come before SetSceneRecursive.
        root.Scene.RemoveRoot(root);
        _persistent.AddRoot(root);
        root.SetSceneRecursive(_persistent);
    }

    /// <summary>Destroys everything, running the disable and destroy hooks, and starts an empty scene. For tests.</summary>
    internal static void Reset()
    {
        // The hooks let go of what outlives the objects (event subscriptions, files): skipped, each in-process run
        // would leave its handlers behind. A hook may make objects; those are only marked, since nothing runs them.
        foreach (var scene in LoadedScenes.ToArray())
        {
            foreach (var root in scene.RootList.ToArray())
            {
                if (!root.IsDestroyed)
                {
                    DestroyObject(root);
                }
            }
        }

        foreach (var behaviour in All)
        {
            behaviour.IsDestroyed = true;
        }

        foreach (var scene in LoadedScenes)
        {
            foreach (var root in scene.RootList)
            {
                MarkDestroyed(root);
            }

            scene.IsLoaded = false;
        }

        All.Clear();
        SceneDrawing.Reset();
        Updatables.Clear();
        LateUpdatables.Clear();
        PendingStart.Clear();
        DeferredCreation.Clear();
        DestroyQueue.Clear();
        LoadedScenes.Clear();
        _deferDepth = 0;
        _persistent = null;
        ActiveScene = new Scene("Untitled");
        LoadedScenes.Add(ActiveScene);
        Array.Clear(_buffer);
    }

    private static void Awaken(Behaviour behaviour)
    {
        if (!behaviour.Created)
        {
            // Set before the hook, so a hook that toggles its own object does not get OnCreate a
            // second time.
            behaviour.Created = true;
            Invoke(behaviour, static b => b.OnCreate(), "OnCreate");
        }

        // OnCreate may have destroyed, disabled or deactivated the behaviour, or a change inside
        // it may already have sent OnEnabled, so the state is read afresh.
        if (behaviour.Enabled && !behaviour.EnabledNotified && !behaviour.IsDestroyed && behaviour.SceneObject.ActiveInHierarchy)
        {
            behaviour.EnabledNotified = true;
            Invoke(behaviour, static b => b.OnEnabled(), "OnEnabled");
        }
    }
}
