namespace Kolvex.Packages;

/// <summary>
/// Fetches a set of bundle files, N at the same time, each with retries and a time-out (no bytes for that long).
/// Counts, progress and every callback are updated on the main thread, once per frame.
/// </summary>
public sealed class Downloader : PackageOperation
{
    private readonly Slot[] _slots;
    private readonly PackageCache? _cache;
    private readonly IRemoteUrls? _urls;
    private readonly int _maxConcurrent;
    private readonly int _retries;
    private readonly TimeSpan _timeout;
    private volatile bool _cancelled;
    private readonly CancellationToken _transfersToken;
    private int _finishedSlots;
    private long _reportedBytes = -1;
    private int _reportedCount = -1;
    private string? _firstError;
    private int _failedCount;
    private IDisposable? _batch;

    internal Downloader(string source, IReadOnlyList<BundleInfo> bundles, PackageCache? cache, IRemoteUrls? urls, int maxConcurrent, int retries, TimeSpan timeout, CancellationToken transfersToken)
    {
        Source = source;
        _transfersToken = transfersToken;
        _slots = bundles.Select(b => new Slot(b)).ToArray();
        _cache = cache;
        _urls = urls;
        _maxConcurrent = Math.Max(1, maxConcurrent);
        _retries = Math.Max(0, retries);
        _timeout = timeout;
        TotalDownloadCount = _slots.Length;
        TotalDownloadBytes = PackageManifest.TotalSize(bundles);
    }

    /// <summary>A downloader that has failed already with <paramref name="error"/>, with nothing to fetch.</summary>
    internal static Downloader Failed(string source, string error)
    {
        var downloader = new Downloader(source, [], null, null, 1, 0, TimeSpan.FromSeconds(1), CancellationToken.None);
        PackageSystem.Track(downloader);
        downloader.Fail($"{source}: {error}");
        return downloader;
    }

    /// <summary>Number of files to fetch, fixed when the downloader is made.</summary>
    public int TotalDownloadCount { get; }

    public long TotalDownloadBytes { get; }

    public int CurrentDownloadCount { get; private set; }

    public long CurrentDownloadBytes { get; private set; }

    /// <summary>Called with (file name, error text) for each file that failed after all its attempts.</summary>
    public Action<string, string>? OnError { get; set; }

    /// <summary>Called with (total count, current count, total bytes, current bytes) whenever they change; never goes back.</summary>
    public Action<int, int, long, long>? OnProgress { get; set; }

    /// <summary>Called once at the end with whether every file arrived.</summary>
    public Action<bool>? OnFinished { get; set; }

    /// <summary>Called with (file name, size) when a file's transfer starts.</summary>
    public Action<string, long>? OnFileStarted { get; set; }

    internal string Source { get; }

    /// <summary>Starts the download; a second call does nothing.</summary>
    public void Begin()
    {
        if (Status != OperationStatus.None)
        {
            return;
        }

        PackageSystem.RequireInitialized();
        PackageSystem.Track(this);
        if (_slots.Length == 0)
        {
            return;
        }

        if (_cache is null || _urls is null)
        {
            Fail($"{Source}: this play mode has no content host to download from");
            return;
        }

        // Every file this downloader receives shares one durability barrier, taken when the last one has arrived.
        var batch = _batch = _cache.Installer.OpenBatch();
        Task.Run(
            async () =>
            {
                try
                {
                    await Parallel.ForEachAsync(
                        _slots,
                        new ParallelOptions { MaxDegreeOfParallelism = _maxConcurrent },
                        async (slot, ct) =>
                        {
                            if (_cancelled)
                            {
                                return;
                            }

                            var transfer = TransferTable.GetOrStart(slot.Bundle, _cache, _urls, _retries, _timeout, _transfersToken);
                            slot.Transfer = transfer;
                            // The slot bounds the network only: making a received file durable goes on without it.
                            await transfer.Fetched.WaitAsync(ct).ConfigureAwait(false);
                        }).ConfigureAwait(false);
                }
                finally
                {
                    batch.Dispose();
                }
            },
            CancellationToken.None);
    }

    /// <summary>Stops the download; it ends as failed.</summary>
    public void Cancel()
    {
        if (IsDone)
        {
            return;
        }

        _cancelled = true;
        if (Status == OperationStatus.None)
        {
            PackageSystem.Track(this);
        }

        Fail($"{Source}: the download was cancelled");
    }

    internal override void Update()
    {
        long bytes = 0;
        foreach (var slot in _slots)
        {
            var transfer = slot.Transfer;
            if (transfer is null)
            {
                continue;
            }

            if (!slot.StartReported && transfer.HasStarted)
            {
                slot.StartReported = true;
                Invoke(() => OnFileStarted?.Invoke(slot.Bundle.FileName, slot.Bundle.Size));
            }

            bytes += transfer.CreditedBytes;
            if (!slot.Counted && transfer.IsVerified)
            {
                // Counted when it has arrived whole and verified; the download ends once it is also installed.
                slot.Counted = true;
                CurrentDownloadCount++;
            }

            if (!slot.Done && transfer.Task.IsCompleted)
            {
                slot.Done = true;
                _finishedSlots++;
                var error = transfer.Task.IsCompletedSuccessfully ? transfer.Task.Result : "the transfer ended with an internal error";
                if (error is null && !slot.Counted)
                {
                    slot.Counted = true;
                    CurrentDownloadCount++;
                }
                else if (error is not null)
                {
                    _failedCount++;
                    _firstError ??= error;
                    Invoke(() => OnError?.Invoke(slot.Bundle.FileName, error));
                }
            }
        }

        CurrentDownloadBytes = Math.Max(CurrentDownloadBytes, bytes);
        Progress = TotalDownloadBytes == 0 ? (_slots.Length == 0 ? 1f : (float)_finishedSlots / _slots.Length) : (float)CurrentDownloadBytes / TotalDownloadBytes;
        if (CurrentDownloadBytes != _reportedBytes || CurrentDownloadCount != _reportedCount)
        {
            _reportedBytes = CurrentDownloadBytes;
            _reportedCount = CurrentDownloadCount;
            Invoke(() => OnProgress?.Invoke(TotalDownloadCount, CurrentDownloadCount, TotalDownloadBytes, CurrentDownloadBytes));
        }

        if (_finishedSlots == _slots.Length)
        {
            if (_failedCount == 0)
            {
                Succeed();
            }
            else
            {
                Fail(_failedCount == 1 ? _firstError! : $"{_failedCount} of {_slots.Length} files failed; first: {_firstError}");
            }
        }
    }

    private protected override void OnEnded()
    {
        // Transfers are shared with other downloaders and loads; an ended downloader only stops starting new ones.
        _cancelled = true;
        _batch?.Dispose();
        var succeeded = Status == OperationStatus.Succeeded;
        Invoke(() => OnFinished?.Invoke(succeeded));
    }

    private void Invoke(Action callback)
    {
        try
        {
            callback();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"download callback of {Source}");
        }
    }

    public override string ToString() => $"downloader of {Source}";

    private sealed class Slot(BundleInfo bundle)
    {
        public BundleInfo Bundle { get; } = bundle;

        public volatile FileTransfer? Transfer;

        public bool StartReported;

        public bool Counted;

        public bool Done;
    }
}
