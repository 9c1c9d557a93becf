/*
 * Runs OnStart, OnUpdate and OnLateUpdate over copies of the World lists, so hooks may register or
 * destroy behaviours meanwhile. Snapshot fills one shared buffer, so the phases must run one after
 * another and not from inside a hook. Exceptions from hooks are logged and do not stop the phase.
 */
namespace Kolvex.Engine;

// The lifecycle phases the frame loop runs, and the guard around every hook.
internal static partial class World
{
    public static void RunStarts()
    {
        if (PendingStart.Count == 0)
        {
            return;
        }

        var count = Snapshot(PendingStart);
        // Emptied before the hooks run: what it holds afterwards is behaviours not yet ready and
        // those the hooks registered, which are tried on the next call.
        PendingStart.Clear();
        for (var i = 0; i < count; i++)
        {
            var behaviour = _buffer[i];
            _buffer[i] = null!;
            if (behaviour.IsDestroyed || behaviour.Started)
            {
                continue;
            }

            if (!behaviour.Created || !behaviour.IsActiveAndEnabled)
            {
                PendingStart.Add(behaviour);
                continue;
            }

            // Set before the hook, so an OnStart that throws is not tried again.
            behaviour.Started = true;
            Invoke(behaviour, static b => b.OnStart(), "OnStart");
        }
    }

    public static void RunUpdates() => RunPhase(Updatables, late: false);

    public static void RunLateUpdates() => RunPhase(LateUpdatables, late: true);

    internal static void Invoke(Behaviour behaviour, Action<Behaviour> hook, string hookName)
    {
        try
        {
            hook(behaviour);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"{behaviour.GetType().FullName}.{hookName} on '{SafePath(behaviour)}'");
        }
    }

    /// <summary>
    /// Path may throw InvalidOperationException; falling back to the name keeps that from escaping
    /// the catch block that is writing the log.
    /// </summary>
    private static string SafePath(Behaviour behaviour)
    {
        try
        {
            return behaviour.SceneObject.Path;
        }
        catch (InvalidOperationException)
        {
            return behaviour.Name;
        }
    }

    private static void RunPhase(List<Behaviour> list, bool late)
    {
        var count = Snapshot(list);
        for (var i = 0; i < count; i++)
        {
            var behaviour = _buffer[i];
            _buffer[i] = null!;
            // Tested at the behaviour's turn, so one disabled by an earlier hook in this phase is
            // skipped.
            if (!behaviour.Started || !behaviour.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                if (late)
                {
                    behaviour.OnLateUpdate();
                }
                else
                {
                    behaviour.OnUpdate();
                }
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"{behaviour.GetType().FullName}.{(late ? "OnLateUpdate" : "OnUpdate")} on '{SafePath(behaviour)}'");
            }
        }
    }

    private static int Snapshot(List<Behaviour> list)
    {
        if (_buffer.Length < list.Count)
        {
            // From 64 slots, a list of 65 gives 128 and a list of 200 gives 200. Slots past the
            // returned count are not part of the snapshot.
            _buffer = new Behaviour[Math.Max(list.Count, _buffer.Length * 2)];
        }

        list.CopyTo(_buffer);
        return list.Count;
    }
}
