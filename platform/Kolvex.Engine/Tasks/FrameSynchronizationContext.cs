/*
 * Carries callbacks from any thread to the one that calls Pump, using two queues. Post adds to the
 * incoming queue under the lock; Pump swaps the queues under the same lock and then runs the
 * filled one outside it. Send builds on Post and blocks its caller until the callback has run,
 * except on the main thread, where it runs the callback directly.
 */
namespace Kolvex.Engine;

/// <summary>
/// Synchronisation context of the frame loop: work posted from any thread runs on the main thread
/// during the next <see cref="FrameLoop.Step"/>. An error raised by posted work is logged.
/// </summary>
public sealed class FrameSynchronizationContext : SynchronizationContext
{
    private readonly Lock _gate = new();
    private Queue<(SendOrPostCallback Callback, object? State)> _incoming = new();
    private Queue<(SendOrPostCallback Callback, object? State)> _running = new();

    internal FrameSynchronizationContext(int mainThreadId)
    {
        MainThreadId = mainThreadId;
    }

    public int MainThreadId { get; internal set; }

    public bool IsMainThread => Environment.CurrentManagedThreadId == MainThreadId;

    /// <summary>
    /// Counts callbacks waiting for the next pump, not those a running pump has already taken over.
    /// </summary>
    public int PendingCount
    {
        get
        {
            lock (_gate)
            {
                return _incoming.Count;
            }
        }
    }

    public override void Post(SendOrPostCallback d, object? state)
    {
        ArgumentNullException.ThrowIfNull(d);
        lock (_gate)
        {
            _incoming.Enqueue((d, state));
        }
    }

    public override void Send(SendOrPostCallback d, object? state)
    {
        ArgumentNullException.ThrowIfNull(d);
        // Waiting here on the main thread would block the very thread that has to pump the
        // callback.
        if (IsMainThread)
        {
            d(state);
            return;
        }

        using var done = new ManualResetEventSlim();
        Exception? error = null;
        Post(
            _ =>
            {
                try
                {
                    d(state);
                }
                catch (Exception ex)
                {
                    // Kept for the sender, which rethrows it as an inner exception; it therefore
                    // does not reach the log in Pump.
                    error = ex;
                }
                finally
                {
                    // Must run on failure too, or the sender would wait forever.
                    done.Set();
                }
            },
            null);
        done.Wait();
        if (error is not null)
        {
            throw new InvalidOperationException("work sent to the main thread failed", error);
        }
    }

    /// <summary>
    /// The base method returns a plain context that posts to the thread pool; returning this one
    /// keeps work in the pumped queue.
    /// </summary>
    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs the work posted before this call; work posted while it runs waits for the next pump.</summary>
    internal void Pump()
    {
        lock (_gate)
        {
            if (_incoming.Count == 0)
            {
                return;
            }

            (_incoming, _running) = (_running, _incoming);
        }

        // Runs without the lock so callbacks may post. If three are queued and one posts a fourth,
        // this pass runs three and leaves one pending.
        while (_running.Count > 0)
        {
            var (callback, state) = _running.Dequeue();
            try
            {
                callback(state);
            }
            catch (Exception ex)
            {
                // Caught per callback, so one failure does not stop those behind it.
                Log.Exception(ex, "frame task");
            }
        }
    }

    internal void Clear()
    {
        lock (_gate)
        {
            _incoming.Clear();
            _running.Clear();
        }
    }
}
