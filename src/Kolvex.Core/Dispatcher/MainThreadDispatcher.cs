using System.Collections;
using Kolvex.Engine;

namespace Kolvex;

/// <summary>
/// Runs work queued from any thread on the main thread, once per frame. The queue object is its own lock, held
/// while queued work runs: work queued by running work runs in the same step, other threads wait for the next one.
/// </summary>
public class MainThreadDispatcher : Behaviour
{
    private static MainThreadDispatcher? _ins;
    private volatile Queue<Action>? _executionQueue;

    /// <summary>
    /// The one dispatcher; created with an object of its own, kept across loads, on first use (main thread only).
    /// On another thread it never creates one: once the engine destroyed it (the app quit), it returns the destroyed
    /// one, which drops what is queued on it.
    /// </summary>
    public static MainThreadDispatcher Ins
    {
        get
        {
            var ins = _ins;
            if (ins == null)
            {
                if (!FrameLoop.IsMainThread)
                {
                    return ins ?? throw new InvalidOperationException(
                        $"MainThreadDispatcher.Ins was read on thread {Environment.CurrentManagedThreadId} ('{Thread.CurrentThread.Name}') before the main thread created it; scene objects are made on the main thread only");
                }

                var owner = new SceneObject(nameof(MainThreadDispatcher));
                ins = owner.AddComponent<MainThreadDispatcher>();
                SceneObject.KeepAcrossLoads(owner);
                _ins = ins;
            }

            return ins!;
        }
    }

    /// <summary>Starts a new, empty queue; work in a queue it replaces never runs.</summary>
    public void Init() => _executionQueue = new Queue<Action>();

    /// <summary>Queues <paramref name="action"/> to run on the main thread in the next step; null is ignored. Raises ArgumentNullException before <see cref="Init"/>.</summary>
    public void Enqueue(Action? action)
    {
        if (action is null)
        {
            return;
        }

        Add(() => StartRoutine(RunOnce(action)));
    }

    /// <summary>Queues a routine to be started on the dispatcher's object in the next step. Raises ArgumentNullException before <see cref="Init"/>.</summary>
    public void Enqueue(IEnumerator action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Add(() => StartRoutine(action));
    }

    /// <summary>Queues <paramref name="action"/>; the task completes with true after it ran on the main thread, or faults with its error.</summary>
    public Task<bool> EnqueueAsync(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var completion = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        Enqueue(() =>
        {
            try
            {
                action();
            }
            catch (Exception ex)
            {
                completion.SetException(ex);
                return;
            }

            completion.SetResult(true);
        });
        return completion.Task;
    }

    protected override void OnUpdate() => RunQueued();

    internal void RunQueued()
    {
        var queue = RequireQueue();
        lock (queue)
        {
            while (queue.Count > 0)
            {
                queue.Dequeue()();
            }
        }
    }

    private static IEnumerator RunOnce(Action action)
    {
        action();
        yield return null;
    }

    private void Add(Action item)
    {
        if (IsDestroyed)
        {
            return;
        }

        var queue = RequireQueue();
        lock (queue)
        {
            queue.Enqueue(item);
        }
    }

    private Queue<Action> RequireQueue() =>
        _executionQueue ?? throw new ArgumentNullException(nameof(_executionQueue), "MainThreadDispatcher used before Init(): it has no queue yet");
}
