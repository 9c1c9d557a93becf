using System.Collections.Concurrent;

namespace Kolvex.Packages;

/// <summary>The transfers in flight, one per cache file, so two downloaders or loads never write the same file.</summary>
internal static class TransferTable
{
    private static readonly ConcurrentDictionary<string, FileTransfer> InFlight = new(StringComparer.Ordinal);
    private static readonly Lock Gate = new();

    /// <summary>Transfers still running.</summary>
    public static int Count => InFlight.Count;

    /// <summary>True while a transfer of the cache file at <paramref name="cachePath"/> runs.</summary>
    public static bool IsRunning(string cachePath) => InFlight.ContainsKey(cachePath);

    /// <summary>The running transfer of the bundle's cache file, a new one, or a finished one when it is cached already.</summary>
    public static FileTransfer GetOrStart(BundleInfo bundle, PackageCache cache, IRemoteUrls urls, int retries, TimeSpan timeout, CancellationToken cancel)
    {
        var key = cache.PathOf(bundle.FileName);
        lock (Gate)
        {
            if (InFlight.TryGetValue(key, out var running))
            {
                return running;
            }

            if (cache.IsCached(bundle))
            {
                return FileTransfer.Completed(bundle, cache);
            }

            var transfer = FileTransfer.Start(bundle, cache, urls, retries, timeout, cancel);
            InFlight[key] = transfer;
            transfer.Task.ContinueWith(
                _ =>
                {
                    lock (Gate)
                    {
                        InFlight.TryRemove(new KeyValuePair<string, FileTransfer>(key, transfer));
                    }
                },
                CancellationToken.None,
                TaskContinuationOptions.ExecuteSynchronously,
                TaskScheduler.Default);
            return transfer;
        }
    }
}
