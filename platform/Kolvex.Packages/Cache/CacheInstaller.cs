namespace Kolvex.Packages;

/// <summary>
/// Installs verified temporary files into the cache, many at a time: one durability barrier for everything pending
/// (the files flushed side by side, so the disk's journal takes them in few commits), then the renames, a flush of the
/// folder, and only then the index entries. A crash at any point leaves each file
/// either in Temp (verified again when its transfer resumes) or in Files behind a durable barrier; the index never
/// vouches for a file whose bytes or rename might not have reached the disk.
/// While a download batch is open, installs wait for it to close, so the whole batch pays for one barrier; an
/// install a load is waiting for, or a backlog of <see cref="CommitBytes"/>, does not wait.
/// </summary>
internal sealed class CacheInstaller
{
    /// <summary>
    /// Pending bytes that start a barrier even while a batch is open, bounding what a power loss can cost. Small enough
    /// that a download's files are made durable while the rest still arrive, so its end waits on one small batch.
    /// </summary>
    public const long CommitBytes = 32L * 1024 * 1024;

    private const int FilesAtOnce = 16;

    private readonly PackageCache _cache;
    private readonly Lock _gate = new();
    private List<Pending> _pending = [];
    private long _pendingBytes;
    private int _openBatches;
    private bool _committing;

    public CacheInstaller(PackageCache cache)
    {
        _cache = cache;
    }

    /// <summary>
    /// The crash tests' seam: called with the name of each step of an install ("writing" after each chunk a transfer
    /// writes, "barrier", "barrier-done", "renamed" after each rename, "renames-done") on the thread that takes it.
    /// Null outside those tests.
    /// </summary>
    internal static Action<string>? StepReached { get; set; }

    /// <summary>Holds installs back until the returned batch is disposed, so they share one barrier.</summary>
    public IDisposable OpenBatch()
    {
        lock (_gate)
        {
            _openBatches++;
        }

        return new Batch(this);
    }

    /// <summary>Queues a verified temporary file; the task ends once it is durable in the cache, or faults.</summary>
    public Task InstallAsync(string verifiedFile, BundleInfo bundle, Func<bool> urgent)
    {
        var pending = new Pending(verifiedFile, bundle, urgent, new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously));
        lock (_gate)
        {
            _pending.Add(pending);
            _pendingBytes += bundle.Size;
            StartIfDue();
        }

        return pending.Done.Task;
    }

    /// <summary>Asks again whether pending installs may start: a load has just come to wait for one.</summary>
    public void Hurry()
    {
        lock (_gate)
        {
            StartIfDue();
        }
    }

    private void CloseBatch()
    {
        lock (_gate)
        {
            _openBatches--;
            StartIfDue();
        }
    }

    private void StartIfDue()
    {
        if (_committing || _pending.Count == 0)
        {
            return;
        }

        if (_openBatches > 0 && _pendingBytes < CommitBytes && !_pending.Exists(p => p.Urgent()))
        {
            return;
        }

        _committing = true;
        var batch = _pending;
        _pending = [];
        _pendingBytes = 0;
        InstallWorkers.Run(() => Commit(batch)).ContinueWith(
            _ =>
            {
                lock (_gate)
                {
                    _committing = false;
                    StartIfDue();
                }
            },
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
    }

    private void Commit(List<Pending> batch)
    {
        Step("barrier");
        Parallel.ForEach(batch, new ParallelOptions { MaxDegreeOfParallelism = FilesAtOnce }, pending =>
        {
            try
            {
                DiskBarrier.Flush(pending.File);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // This file fails on its own below; the others go on.
                pending.Unflushed = ex;
            }
        });
        Step("barrier-done");
        var renamed = new List<(Pending Pending, string Target)>();
        foreach (var pending in batch)
        {
            if (pending.Unflushed is { } unflushed)
            {
                pending.Done.TrySetException(new IOException($"{pending.Bundle.FileName} could not be made durable in {_cache.TempFolder}: {unflushed.Message}", unflushed));
                continue;
            }

            var target = _cache.PathOf(pending.Bundle.FileName);
            try
            {
                _cache.Distrust(pending.Bundle.FileName);
                File.Move(pending.File, target, overwrite: true);
                renamed.Add((pending, target));
                Step("renamed");
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                pending.Done.TrySetException(new IOException($"{pending.Bundle.FileName} could not be renamed into {_cache.FilesFolder}: {ex.Message}", ex));
            }
        }

        try
        {
            Step("renames-done");
            DiskBarrier.FlushFolder(_cache.FilesFolder);
            _cache.Record(renamed.ConvertAll(r => (r.Pending.Bundle.FileName, r.Pending.Bundle.Sha256, FileStamp.Of(r.Target) ?? throw new IOException($"{r.Target} vanished after its rename"))));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The files are in place but unrecorded: each is hashed again on its first use.
            Log.Warning($"[Packages] the cache index of '{_cache.PackageName}' was not updated: {ex.Message}");
        }

        foreach (var (pending, _) in renamed)
        {
            pending.Done.TrySetResult();
        }
    }

    private static void Step(string name) => StepReached?.Invoke(name);

    private sealed record Pending(string File, BundleInfo Bundle, Func<bool> Urgent, TaskCompletionSource Done)
    {
        public Exception? Unflushed { get; set; }
    }

    private sealed class Batch(CacheInstaller installer) : IDisposable
    {
        private int _closed;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref _closed, 1) == 0)
            {
                installer.CloseBatch();
            }
        }
    }
}
