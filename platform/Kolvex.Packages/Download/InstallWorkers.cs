namespace Kolvex.Packages;

/// <summary>
/// A few dedicated threads for the blocking end of a download (the batch's durability barrier and renames), so that
/// slow disks hold neither a download slot nor a thread-pool thread. Threads start on demand and end when the queue is empty.
/// </summary>
internal static class InstallWorkers
{
    private const int MaxWorkers = 16;
    private static readonly Queue<Job> Jobs = new();
    private static readonly Lock Gate = new();
    private static int _workers;

    /// <summary>Queues <paramref name="work"/>; the task ends with it, faulted with its exception when it throws.</summary>
    public static Task Run(Action work)
    {
        var job = new Job(work, new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously));
        lock (Gate)
        {
            Jobs.Enqueue(job);
            if (_workers < MaxWorkers)
            {
                _workers++;
                new Thread(Work) { IsBackground = true, Name = "Kolvex package install" }.Start();
            }
        }

        return job.Done.Task;
    }

    private static void Work()
    {
        while (true)
        {
            Job job;
            lock (Gate)
            {
                if (!Jobs.TryDequeue(out job!))
                {
                    _workers--;
                    return;
                }
            }

            try
            {
                job.Work();
                job.Done.SetResult();
            }
            catch (Exception ex)
            {
                job.Done.SetException(ex);
            }
        }
    }

    private sealed record Job(Action Work, TaskCompletionSource Done);
}
