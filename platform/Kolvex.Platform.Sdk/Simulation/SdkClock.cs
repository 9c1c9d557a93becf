using Kolvex.Engine;

namespace Kolvex.Platform.Sdk.Simulation;

/// <summary>
/// The stand-ins' simulated round trips, timed by the frame loop's unscaled clock (real time in the window, fixed steps
/// headless). A delay that is due completes on a pool thread, and the frame waits until what it set off has run: the
/// SDK answers on a worker thread, yet a run of fixed frames sees it in the same frame every time.
/// </summary>
internal sealed class SdkClock : IFrameUpdater
{
    // Rounds of answers that set off answers due at once, run in one frame.
    private const int ChainedRounds = 4;

    // A completion that takes longer is logged and the frame goes on, so a stuck handler cannot stop the game.
    private static readonly TimeSpan CompletionWait = TimeSpan.FromSeconds(10);

    private static readonly SdkClock Instance = new();
    private static readonly Lock Gate = new();
    private static readonly List<(double Due, TaskCompletionSource Done)> Pending = [];

    /// <summary>A task that completes on a pool thread in the first frame at least <paramref name="delay"/> after now. Main thread.</summary>
    public static Task Delay(TimeSpan delay)
    {
        // Continuations run inline on the pool thread that completes it, which the frame waits for.
        var done = new TaskCompletionSource();
        lock (Gate)
        {
            Pending.Add((Time.RealTimeSinceStart + delay.TotalSeconds, done));
        }

        // The push token is asked for on the backend's worker thread; the loop's lists belong to the main thread.
        if (FrameLoop.IsMainThread)
        {
            FrameLoop.AddUpdater(Instance);
        }
        else
        {
            FrameLoop.Context.Post(_ => FrameLoop.AddUpdater(Instance), null);
        }

        return done.Task;
    }

    public void OnFrame()
    {
        // An answer may set off another that is due at once (the backend's check asks for the push token): it is
        // answered in the same frame, as a fast SDK would, for a few rounds; a longer chain goes on next frame.
        for (var round = 0; round < ChainedRounds; round++)
        {
            var due = TakeDue();
            if (due is null)
            {
                return;
            }

            foreach (var done in due)
            {
                Complete(done);
            }
        }
    }

    private static List<TaskCompletionSource>? TakeDue()
    {
        List<TaskCompletionSource>? due = null;
        lock (Gate)
        {
            // The app quits inside a frame and destroys every object at once: an answer still pending would reach
            // handlers whose objects are gone, so the stand-ins fall silent as a real SDK dies with its process.
            if (Application.QuitRequested)
            {
                Pending.Clear();
                return null;
            }

            for (var i = Pending.Count - 1; i >= 0; i--)
            {
                if (Pending[i].Due <= Time.RealTimeSinceStart)
                {
                    (due ??= []).Insert(0, Pending[i].Done);
                    Pending.RemoveAt(i);
                }
            }
        }

        return due;
    }

    private static void Complete(TaskCompletionSource done)
    {
        using var finished = new ManualResetEventSlim();
        ThreadPool.UnsafeQueueUserWorkItem(
            _ =>
            {
                done.TrySetResult();
                finished.Set();
            },
            null);
        if (!finished.Wait(CompletionWait))
        {
            Log.Warning($"an SDK stand-in's answer took longer than {CompletionWait.TotalSeconds} s to be handled; the frame goes on");
        }
    }

    internal static void Reset()
    {
        lock (Gate)
        {
            Pending.Clear();
        }
    }
}
