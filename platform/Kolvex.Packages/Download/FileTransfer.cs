using System.Buffers;
using System.Net;
using System.Security.Cryptography;

namespace Kolvex.Packages;

/// <summary>
/// Fetches one bundle file into the cache: main host first, then the fallback host on the next attempt, and so on.
/// A partial file is resumed with a range request; a host that answers 200 instead is read from the start. The file
/// is checked for size and SHA-256 as it arrives and handed to the cache's installer, which makes it durable and
/// renames it into the cache; a file that fails is never installed. A cached file that is not verified yet is hashed
/// first and kept without any transfer when it matches.
/// </summary>
internal sealed class FileTransfer
{
    private const int BufferSize = 128 * 1024;
    private const long WritebackStep = 1024 * 1024;
    private readonly PackageCache _cache;
    private readonly IRemoteUrls _urls;
    private readonly int _retries;
    private readonly TimeSpan _timeout;
    private readonly CancellationToken _cancel;
    private long _credited;
    private int _started;
    private volatile bool _urgent;
    private volatile bool _verified;
    private readonly TaskCompletionSource _fetched = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private FileTransfer(BundleInfo bundle, PackageCache cache, IRemoteUrls urls, int retries, TimeSpan timeout, CancellationToken cancel)
    {
        Bundle = bundle;
        _cache = cache;
        _urls = urls;
        _retries = Math.Max(0, retries);
        _timeout = timeout <= TimeSpan.Zero ? TimeSpan.FromSeconds(60) : timeout;
        _cancel = cancel;
    }

    public BundleInfo Bundle { get; }

    /// <summary>Bytes counted for this file so far; never goes down, even when a transfer starts over.</summary>
    public long CreditedBytes => Interlocked.Read(ref _credited);

    public bool HasStarted => Volatile.Read(ref _started) != 0;

    /// <summary>True once the whole file is here and matches its hash, whether or not it is installed yet.</summary>
    public bool IsVerified => _verified;

    /// <summary>Ends with null on success or the error text of the last attempt.</summary>
    public Task<string?> Task { get; private set; } = System.Threading.Tasks.Task.FromResult<string?>(null);

    /// <summary>
    /// Ends when the transfer no longer needs the network: its bytes arrived and were verified (the file may still be
    /// on its way to the disk and into the cache), or the transfer ended. <see cref="Task"/> tells how it ended.
    /// </summary>
    public Task Fetched => _fetched.Task;

    /// <summary>A load waits for this file: its install does not wait for the download batch it belongs to.</summary>
    public void MarkUrgent()
    {
        _urgent = true;
        _cache.Installer.Hurry();
    }

    public static FileTransfer Completed(BundleInfo bundle, PackageCache cache)
    {
        var transfer = new FileTransfer(bundle, cache, NoUrls.Instance, 0, TimeSpan.FromSeconds(1), CancellationToken.None);
        transfer._credited = bundle.Size;
        transfer._started = 1;
        transfer._verified = true;
        transfer._fetched.SetResult();
        return transfer;
    }

    public static FileTransfer Start(BundleInfo bundle, PackageCache cache, IRemoteUrls urls, int retries, TimeSpan timeout, CancellationToken cancel)
    {
        var transfer = new FileTransfer(bundle, cache, urls, retries, timeout, cancel);
        transfer.Task = System.Threading.Tasks.Task.Run(transfer.RunAsync, CancellationToken.None);
        return transfer;
    }

    private async Task<string?> RunAsync()
    {
        try
        {
            return await AttemptAllAsync().ConfigureAwait(false);
        }
        finally
        {
            _fetched.TrySetResult();
        }
    }

    private async Task<string?> AttemptAllAsync()
    {
        Volatile.Write(ref _started, 1);
        try
        {
            if (_cache.TryVerify(Bundle))
            {
                _verified = true;
                Credit(Bundle.Size);
                return null;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[Packages] the cached {Bundle.FileName} could not be checked, fetching it: {ex.Message}");
        }

        var lastError = string.Empty;
        for (var attempt = 0; attempt <= _retries; attempt++)
        {
            if (_cancel.IsCancellationRequested)
            {
                return $"download of {Bundle.FileName} was cancelled";
            }

            var url = attempt % 2 == 0 ? _urls.MainUrl(Bundle.FileName) : _urls.FallbackUrl(Bundle.FileName);
            try
            {
                await AttemptAsync(url).ConfigureAwait(false);
                return null;
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                lastError = ex is OperationCanceledException && !_cancel.IsCancellationRequested
                    ? $"{Bundle.FileName} from {SafeUrl.ForLog(url)}: no bytes for {_timeout.TotalSeconds:0.###} s"
                    : $"{Bundle.FileName} from {SafeUrl.ForLog(url)}: {ex.Message}";
                Log.Warning($"[Packages] attempt {attempt + 1} of {_retries + 1} failed: {lastError}");
            }
        }

        return lastError;
    }

    private async Task AttemptAsync(string url)
    {
        var partial = _cache.PartialPathOf(Bundle.FileName);
        using (var watchdog = CancellationTokenSource.CreateLinkedTokenSource(_cancel))
        {
            watchdog.CancelAfter(_timeout);
            await using var file = OpenPartial(partial);
            using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
            var buffer = ArrayPool<byte>.Shared.Rent(BufferSize);
            try
            {
                await ReceiveAsync(url, file, hash, buffer, watchdog).ConfigureAwait(false);
            }
            finally
            {
                ArrayPool<byte>.Shared.Return(buffer);
            }
        }

        // Verified as received; the network is free for the next file while this one waits for its barrier.
        _verified = true;
        _fetched.TrySetResult();
        await _cache.Installer.InstallAsync(partial, Bundle, () => _urgent).ConfigureAwait(false);
        Credit(Bundle.Size);
    }

    private static FileStream OpenPartial(string partial) => new(partial, new FileStreamOptions
    {
        Mode = FileMode.OpenOrCreate,
        Access = FileAccess.ReadWrite,
        Share = FileShare.None,
        BufferSize = 0,
        Options = FileOptions.Asynchronous | FileOptions.SequentialScan,
    });

    /// <summary>Brings the partial file to the manifest's size and checks its SHA-256; a file that fails is emptied.</summary>
    private async Task ReceiveAsync(string url, FileStream file, IncrementalHash hash, byte[] buffer, CancellationTokenSource watchdog)
    {
        var have = file.Length;
        if (have > Bundle.Size)
        {
            file.SetLength(0);
            have = 0;
        }

        if (have < Bundle.Size || Bundle.Size == 0)
        {
            have = await FetchAsync(url, file, have, hash, buffer, watchdog).ConfigureAwait(false);
        }
        else
        {
            await HashExistingAsync(file, hash, buffer, watchdog.Token).ConfigureAwait(false);
        }

        if (have != Bundle.Size)
        {
            throw new IOException($"got {have} of {Bundle.Size} bytes");
        }

        var sha = Convert.ToHexStringLower(hash.GetHashAndReset());
        if (sha != Bundle.Sha256)
        {
            file.SetLength(0);
            throw new InvalidDataException($"SHA-256 {sha} does not match the manifest's {Bundle.Sha256}; the file was thrown away");
        }
    }

    private async Task<long> FetchAsync(string url, FileStream file, long have, IncrementalHash hash, byte[] buffer, CancellationTokenSource watchdog)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, url);
        if (have > 0)
        {
            request.Headers.Range = new System.Net.Http.Headers.RangeHeaderValue(have, null);
        }

        using var response = await PackageSystem.Http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, watchdog.Token).ConfigureAwait(false);
        if (response.StatusCode == HttpStatusCode.RequestedRangeNotSatisfiable)
        {
            file.SetLength(0);
            throw new IOException("the host refused to resume (416); starting over");
        }

        if (!response.IsSuccessStatusCode)
        {
            throw new HttpRequestException($"HTTP {(int)response.StatusCode} {response.ReasonPhrase}");
        }

        var resumed = have > 0 && response.StatusCode == HttpStatusCode.PartialContent
            && response.Content.Headers.ContentRange?.From == have;

        // A body of another length is not the file (a captive portal's page, a cut length): no byte of it is kept.
        var expected = resumed ? Bundle.Size - have : Bundle.Size;
        if (response.Content.Headers.ContentLength is { } length && length != expected)
        {
            throw new InvalidDataException($"the host announces {length} bytes where {expected} of the manifest's {Bundle.Size} are due");
        }

        if (resumed)
        {
            await HashExistingAsync(file, hash, buffer, watchdog.Token).ConfigureAwait(false);
        }
        else
        {
            // A host that ignores ranges sends the whole file again.
            file.SetLength(0);
            have = 0;
        }

        file.Position = have;
        var writtenBack = have;
        await using var body = await response.Content.ReadAsStreamAsync(watchdog.Token).ConfigureAwait(false);
        while (true)
        {
            watchdog.CancelAfter(_timeout);
            var read = await body.ReadAsync(buffer, watchdog.Token).ConfigureAwait(false);
            if (read == 0)
            {
                return have;
            }

            if (have + read > Bundle.Size)
            {
                file.SetLength(0);
                throw new InvalidDataException($"the host sent more than the manifest's {Bundle.Size} bytes");
            }

            // The hash reads the chunk while the disk write of the same chunk runs.
            var write = file.WriteAsync(buffer.AsMemory(0, read), watchdog.Token);
            hash.AppendData(buffer, 0, read);
            await write.ConfigureAwait(false);
            CacheInstaller.StepReached?.Invoke("writing");
            have += read;
            Credit(have);
            if (have - writtenBack >= WritebackStep)
            {
                EarlyWriteback.Start(file.SafeFileHandle, writtenBack, have - writtenBack);
                writtenBack = have;
            }
        }
    }

    private static async Task HashExistingAsync(FileStream file, IncrementalHash hash, byte[] buffer, CancellationToken token)
    {
        file.Position = 0;
        int read;
        while ((read = await file.ReadAsync(buffer, token).ConfigureAwait(false)) > 0)
        {
            hash.AppendData(buffer, 0, read);
        }
    }

    private void Credit(long bytes)
    {
        bytes = Math.Min(bytes, Bundle.Size);
        long current;
        do
        {
            current = Interlocked.Read(ref _credited);
            if (bytes <= current)
            {
                return;
            }
        }
        while (Interlocked.CompareExchange(ref _credited, bytes, current) != current);
    }

    private sealed class NoUrls : IRemoteUrls
    {
        public static readonly NoUrls Instance = new();

        public string MainUrl(string fileName) => string.Empty;

        public string FallbackUrl(string fileName) => string.Empty;
    }
}
