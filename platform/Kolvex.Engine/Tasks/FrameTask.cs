namespace Kolvex.Engine;

/// <summary>Awaitable frame delays for <c>async</c> code that runs in the frame loop.</summary>
public static class FrameTask
{
    private static readonly List<Timer> Timers = [];
    private static readonly List<Timer> Due = [];

    /// <summary>Completes during the next frame.</summary>
    public static Task NextFrame() => Frames(1);

    /// <summary>Completes after <paramref name="frames"/> frames (0: at the next pump of this frame).</summary>
    public static Task Frames(int frames)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        return Add(new Timer(Time.FrameCount + Math.Max(frames, 0), double.NaN, unscaled: false));
    }

    /// <summary>Completes once <paramref name="seconds"/> of scaled (or, if asked, real) time have passed.</summary>
    public static Task Delay(float seconds, bool unscaled = false)
    {
        var now = unscaled ? Time.RealTimeSinceStart : Time.TimeSinceStart;
        return Add(new Timer(-1, now + Math.Max(seconds, 0), unscaled));
    }

    /// <summary>Runs <paramref name="task"/> without awaiting it; an error it ends with is logged.</summary>
    public static void Forget(this Task task, string? context = null)
    {
        ArgumentNullException.ThrowIfNull(task);
        if (task.IsCompleted)
        {
            Report(task, context);
            return;
        }

        task.ContinueWith(t => Report(t, context), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    internal static int PendingCount => Timers.Count;

    internal static void Tick()
    {
        if (Timers.Count == 0)
        {
            return;
        }

        for (var i = Timers.Count - 1; i >= 0; i--)
        {
            if (Timers[i].IsDue)
            {
                Due.Add(Timers[i]);
                Timers.RemoveAt(i);
            }
        }

        for (var i = Due.Count - 1; i >= 0; i--)
        {
            Due[i].Source.TrySetResult();
        }

        Due.Clear();
    }

    internal static void Reset()
    {
        Timers.Clear();
        Due.Clear();
    }

    private static Task Add(Timer timer)
    {
        Timers.Add(timer);
        return timer.Source.Task;
    }

    private static void Report(Task task, string? context)
    {
        if (task.Exception is { } error)
        {
            Log.Exception(error.InnerExceptions.Count == 1 ? error.InnerExceptions[0] : error, context ?? "unobserved frame task");
        }
    }

    private sealed class Timer(int frame, double until, bool unscaled)
    {
        public TaskCompletionSource Source { get; } = new();

        public bool IsDue => frame >= 0
            ? Time.FrameCount >= frame
            : (unscaled ? Time.RealTimeSinceStart : Time.TimeSinceStart) >= until;
    }
}
