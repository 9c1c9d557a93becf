/*
 * Keeps the list of unfinished routines and steps them. Start runs a routine's first step at once
 * and lists it only if it is still going; ResumeAll steps the listed ones on each later call.
 * Stopping a routine only marks it done, and ResumeAll removes the marked ones after its loop, so
 * a stop doesn't change the list while it is being walked.
 */
using System.Collections;

namespace Kolvex.Engine;

/// <summary>Resumes every running routine once per frame, after the updates.</summary>
internal static class RoutineRunner
{
    private static readonly List<Routine> Running = [];
    private static Routine[] _buffer = new Routine[32];

    public static int Count => Running.Count;

    public static Routine Start(Behaviour owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        if (owner.IsDestroyed)
        {
            routine.Stop();
            return routine;
        }

        if (routine.Step())
        {
            Running.Add(routine);
        }

        return routine;
    }

    public static void StopAll(Behaviour owner)
    {
        foreach (var routine in Running)
        {
            if (ReferenceEquals(routine.Owner, owner))
            {
                routine.Stop();
            }
        }
    }

    public static void ResumeAll()
    {
        var count = Running.Count;
        if (count == 0)
        {
            return;
        }

        if (_buffer.Length < count)
        {
            _buffer = new Routine[Math.Max(count, _buffer.Length * 2)];
        }

        // A step runs routine code that may start other routines and so grow Running; walking a
        // copy keeps that from disturbing the loop. Routines added meanwhile are first seen by the
        // next call.
        Running.CopyTo(_buffer);
        var anyDone = false;
        for (var i = 0; i < count; i++)
        {
            var routine = _buffer[i];
            _buffer[i] = null!;
            if (routine.IsDone)
            {
                anyDone = true;
                continue;
            }

            // Routines stop with their owner; an inactive owner pauses none of them but ends them, as a disabled object cannot run routines.
            if (routine.Owner.IsDestroyed || !routine.Owner.SceneObject.ActiveInHierarchy)
            {
                routine.Stop();
                anyDone = true;
                continue;
            }

            // A routine started earlier in this frame already took its first step inside Start, so
            // it isn't advanced twice in one frame.
            if (routine.LastStepFrame == Time.FrameCount)
            {
                continue;
            }

            if (!routine.Step())
            {
                anyDone = true;
            }
        }

        if (anyDone)
        {
            Running.RemoveAll(static r => r.IsDone);
        }
    }

    internal static void Reset()
    {
        foreach (var routine in Running)
        {
            routine.Stop();
        }

        Running.Clear();
        Array.Clear(_buffer);
    }
}
