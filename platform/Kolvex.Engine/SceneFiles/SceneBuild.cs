namespace Kolvex.Engine;

/// <summary>
/// A scene file made a slice per <see cref="Step"/>: its outside references (one per step, as each may be a large
/// asset), then its objects and then their settings (<see cref="ObjectsPerStep"/> per step). The objects wait inactive
/// outside the loaded scenes until <see cref="Activate"/> adds the scene as <see cref="Scenes.Load(SceneFile, SceneLoadMode)"/>
/// would: a single load unloads the other scenes then (kept objects stay), and every creation hook runs before any start.
/// </summary>
public sealed class SceneBuild
{
    private static int _objectsPerStep = 100;

    private readonly SceneFile _file;
    private readonly SceneLoadMode _mode;
    private readonly Scene _staging;
    private readonly Dictionary<ExternalReference, object> _externals = [];
    private readonly Dictionary<string, object> _live = new(StringComparer.Ordinal);
    private readonly List<(BehaviourEntry Entry, Behaviour Behaviour)> _made = [];
    private readonly List<(SceneObject Root, bool Active)> _roots = [];
    private readonly Stack<(ObjectEntry Entry, SceneObject? Parent)> _pending = new();
    private readonly int _total;
    private ObjectBuilder.LiveResolver? _resolver;
    private int _nextExternal;
    private int _nextSettings;
    private int _done;

    internal SceneBuild(SceneFile file, SceneLoadMode mode)
    {
        _file = file;
        _mode = mode;
        _staging = World.CreateStagingScene(file.Name);
        var document = file.Document;
        for (var i = document.Roots.Count - 1; i >= 0; i--)
        {
            _pending.Push((document.Roots[i], null));
        }

        var objects = CountObjects(document.Roots, out var behaviours);
        _total = document.Externals.Count + objects + behaviours;
    }

    /// <summary>Objects made, or behaviours given their settings, per step; default 100.</summary>
    public static int ObjectsPerStep
    {
        get => _objectsPerStep;
        set => _objectsPerStep = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "a step makes at least one object");
    }

    /// <summary>Share of the work done before activation, 0 to 1.</summary>
    public float Progress => _total == 0 ? 1f : (float)_done / _total;

    /// <summary>True once every object is made and set; <see cref="Activate"/> may run.</summary>
    public bool IsStaged { get; private set; }

    /// <summary>True once the build was activated or abandoned.</summary>
    public bool IsFinished { get; private set; }

    /// <summary>
    /// Does the next slice of the work. A bad reference or setting abandons the build (its objects are destroyed) and
    /// raises <see cref="SceneFileException"/> naming the file, the object and the field.
    /// </summary>
    public void Step()
    {
        if (IsStaged || IsFinished)
        {
            return;
        }

        try
        {
            StepCore();
        }
        catch
        {
            Abandon();
            throw;
        }
    }

    /// <summary>Adds the staged scene to the loaded ones, activates its objects and raises the scene-loaded event.</summary>
    public Scene Activate()
    {
        if (!IsStaged || IsFinished)
        {
            throw new InvalidOperationException($"scene '{_file.Name}' ({_file.Source}) is {(IsFinished ? "activated or abandoned already" : "not staged yet")}");
        }

        IsFinished = true;
        World.AdoptScene(_staging, _mode);
        World.BeginDeferredCreation();
        try
        {
            foreach (var (root, active) in _roots)
            {
                root.SetActive(active);
            }

            foreach (var (_, behaviour) in _made)
            {
                World.DeferCreation(behaviour);
            }
        }
        finally
        {
            World.EndDeferredCreation();
        }

        Scenes.RaiseLoaded(_staging, _mode);
        return _staging;
    }

    /// <summary>Destroys what was made so far; the scene is not loaded. Does nothing once finished.</summary>
    public void Abandon()
    {
        if (IsFinished)
        {
            return;
        }

        IsFinished = true;

        // No creation hook has run on these objects, so none of them sees a destroy hook either.
        foreach (var (root, _) in _roots)
        {
            EngineObject.DestroyImmediate(root);
        }
    }

    private void StepCore()
    {
        var document = _file.Document;
        while (_nextExternal < document.Externals.Count)
        {
            var loaded = document.ResolveExternal(_nextExternal++, _externals);
            _done++;
            if (loaded)
            {
                return;
            }
        }

        var budget = _objectsPerStep;
        if (_pending.Count > 0)
        {
            MakeObjects(ref budget);
        }

        _resolver ??= _pending.Count == 0 ? new ObjectBuilder.LiveResolver(_live, _externals) : null;
        while (_resolver is not null && budget > 0 && _nextSettings < _made.Count)
        {
            var (entry, behaviour) = _made[_nextSettings++];
            ObjectBuilder.ApplySettings(document, entry, behaviour, _resolver);
            _done++;
            budget--;
        }

        IsStaged = _pending.Count == 0 && _nextSettings == _made.Count;
    }

    private void MakeObjects(ref int budget)
    {
        // New objects go to the active scene: point it at the staging scene while this slice makes them.
        var previous = World.ActiveScene;
        World.ActiveScene = _staging;
        try
        {
            while (budget > 0 && _pending.Count > 0)
            {
                var (entry, parent) = _pending.Pop();
                var obj = ObjectBuilder.CreateOne(entry, parent, _live, _made, inactive: parent is null);
                if (parent is null)
                {
                    _roots.Add((obj, entry.Active));
                }

                for (var i = entry.Children.Count - 1; i >= 0; i--)
                {
                    _pending.Push((entry.Children[i], obj));
                }

                _done++;
                budget--;
            }
        }
        finally
        {
            World.ActiveScene = previous;
        }
    }

    private static int CountObjects(List<ObjectEntry> entries, out int behaviours)
    {
        var objects = 0;
        behaviours = 0;
        var stack = new Stack<ObjectEntry>(entries);
        while (stack.Count > 0)
        {
            var entry = stack.Pop();
            objects++;
            behaviours += entry.Behaviours.Count;
            foreach (var child in entry.Children)
            {
                stack.Push(child);
            }
        }

        return objects;
    }
}
