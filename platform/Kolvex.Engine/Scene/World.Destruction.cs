/*
 * Destroys objects and behaviours, either at once through DestroyNow or later through a queue that
 * RunQueuedDestruction drains. Destruction runs the closing hooks and sets IsDestroyed, but leaves
 * dead behaviours in the shared lists and raises _needsCompaction. Compact removes them afterwards
 * in one sweep, so code that walks those lists in between has to test IsDestroyed.
 */
namespace Kolvex.Engine;

// Deferred and immediate destruction, and the compaction of the lists afterwards.
internal static partial class World
{
    public static void QueueDestroy(EngineObject obj) => DestroyQueue.Enqueue(obj);

    public static void RunQueuedDestruction()
    {
        // A hook may queue more objects while this loop runs; testing Count on each turn destroys
        // them in the same call. An object queued twice is skipped the second time.
        while (DestroyQueue.Count > 0)
        {
            var obj = DestroyQueue.Dequeue();
            if (!obj.IsDestroyed)
            {
                DestroyNow(obj);
            }
        }

        Compact();
    }

    public static void DestroyNow(EngineObject obj)
    {
        switch (obj)
        {
            case SceneObject sceneObject:
                DestroyObject(sceneObject);
                break;
            case Behaviour behaviour:
                DestroyBehaviour(behaviour);
                // A behaviour destroyed alone is unlinked from its object; DestroyObject leaves
                // the list as it is, since the object goes too.
                behaviour.SceneObject.BehaviourList.Remove(behaviour);
                break;
            default:
                obj.IsDestroyed = true;
                break;
        }

        _needsCompaction = true;
    }

    private static void DestroyObject(SceneObject root)
    {
        var objects = new List<SceneObject>();
        Collect(root, objects);
        // Marks the whole subtree before its hooks run, so a hook can already see that a relative
        // is going.
        foreach (var obj in objects)
        {
            obj.IsDestroyPending = true;
        }

        // This pass sends OnDisabled across the subtree before the next one sends OnDestroyed. The
        // lists are copied because a hook may change them, and clearing EnabledNotified keeps
        // DestroyBehaviour from sending OnDisabled again.
        foreach (var obj in objects)
        {
            foreach (var behaviour in obj.BehaviourList.ToArray())
            {
                if (behaviour.EnabledNotified && !behaviour.IsDestroyed)
                {
                    behaviour.EnabledNotified = false;
                    Invoke(behaviour, static b => b.OnDisabled(), "OnDisabled");
                }
            }
        }

        foreach (var obj in objects)
        {
            foreach (var behaviour in obj.BehaviourList.ToArray())
            {
                DestroyBehaviour(behaviour);
            }
        }

        root.DetachFromParent();
        foreach (var obj in objects)
        {
            obj.IsDestroyed = true;
        }
    }

    private static void DestroyBehaviour(Behaviour behaviour)
    {
        if (behaviour.IsDestroyed)
        {
            return;
        }

        if (behaviour.EnabledNotified)
        {
            behaviour.EnabledNotified = false;
            Invoke(behaviour, static b => b.OnDisabled(), "OnDisabled");
        }

        RoutineRunner.StopAll(behaviour);
        // A behaviour that never got OnCreate gets no OnDestroyed either.
        if (behaviour.Created)
        {
            Invoke(behaviour, static b => b.OnDestroyed(), "OnDestroyed");
        }

        behaviour.IsDestroyed = true;
        if (behaviour is Rendering.IDrawable drawable)
        {
            FrameLoop.RemoveDrawable(drawable);
        }

        if (behaviour is SceneDrawable)
        {
            SceneDrawing.Removed();
        }

        _needsCompaction = true;
    }

    private static void Collect(SceneObject obj, List<SceneObject> into)
    {
        into.Add(obj);
        foreach (var child in obj.ChildList)
        {
            Collect(child, into);
        }
    }

    /// <summary>
    /// Sets the flag down the subtree without hooks or unlinking, as Reset needs it.
    /// </summary>
    private static void MarkDestroyed(SceneObject obj)
    {
        obj.IsDestroyed = true;
        foreach (var child in obj.ChildList)
        {
            MarkDestroyed(child);
        }
    }

    private static void Compact()
    {
        if (!_needsCompaction)
        {
            return;
        }

        _needsCompaction = false;
        All.RemoveAll(static b => b.IsDestroyed);
        Updatables.RemoveAll(static b => b.IsDestroyed);
        LateUpdatables.RemoveAll(static b => b.IsDestroyed);
        PendingStart.RemoveAll(static b => b.IsDestroyed);
    }
}
