/*
 * Tries the main host and then the fallback, one attempt each, and gives back either the bytes in
 * memory or a file with its SHA-256. Both public fetches run through one private loop and differ
 * only in the callback that supplies an empty target, which the loop calls once a host's headers
 * are accepted. The copy step then enforces the byte limit while the body streams in. A failed
 * host adds a line to the error list, and an exception carrying them all is thrown only when
 * neither host delivers.
 */
using System.Net;
using System.Security.Cryptography;

namespace Kolvex.Packages;

/// <summary>
/// Fetches a version, hash or manifest file from the main host and then the fallback host, never reading more than
/// the caller's limit: a host that sends an endless or huge body is cut off, not buffered.
/// </summary>
internal static class RemoteFile
{
    private const int ChunkSize = 64 * 1024;

    /// <summary>Fetches a small file whole; more than <paramref name="maxBytes"/> fails the host that sent it.</summary>
    public static async Task<byte[]> FetchAsync(IRemoteUrls urls, string fileName, int maxBytes, TimeSpan timeout, CancellationToken cancel)
    {
        using var buffer = new MemoryStream();
        await FetchAsync(urls, fileName, maxBytes, timeout, () =>
        {
            // Drops what a host sent before failing midway, so the fallback's body is not appended
            // to it.
            buffer.SetLength(0);
            return buffer;
        }, cancel).ConfigureAwait(false);
        return buffer.ToArray();
    }

    /// <summary>Streams a file into <paramref name="target"/> (replaced) and returns its SHA-256 in lower-case hex.</summary>
    public static async Task<string> FetchToFileAsync(IRemoteUrls urls, string fileName, long maxBytes, string target, TimeSpan timeout, CancellationToken cancel)
    {
        FileStream? file = null;
        try
        {
            await FetchAsync(urls, fileName, maxBytes, timeout, () =>
            {
                // The earlier stream holds the file with FileShare.None, so it must be closed
                // before the same path can be opened again.
                file?.Dispose();
                file = new FileStream(target, FileMode.Create, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.Asynchronous);
                return file;
            }, cancel).ConfigureAwait(false);
            // Not null here: the fetch returns normally only after calling the callback. The copy
            // left the position at the end, so without the rewind the hash would cover no bytes.
            file!.Position = 0;
            return Convert.ToHexStringLower(await SHA256.HashDataAsync(file, cancel).ConfigureAwait(false));
        }
        finally
        {
            if (file is not null)
            {
                await file.DisposeAsync().ConfigureAwait(false);
            }
        }
    }

    /// <summary>At most <paramref name="max"/> characters of <paramref name="text"/> for an error line, control characters shown as '?'.</summary>
    public static string Prefix(string text, int max = 64)
    {
        var cut = text.Length > max ? text[..max] : text;
        var shown = string.Create(cut.Length, cut, (span, source) =>
        {
            for (var i = 0; i < source.Length; i++)
            {
                span[i] = char.IsControl(source[i]) ? '?' : source[i];
            }
        });
        // A text of 70 characters shows its first 64, then the ellipsis and "(70 characters)".
        return text.Length > max ? $"'{shown}…' ({text.Length} characters)" : $"'{shown}'";
    }

    private static async Task FetchAsync(IRemoteUrls urls, string fileName, long maxBytes, TimeSpan timeout, Func<Stream> restart, CancellationToken cancel)
    {
        var errors = new List<string>();
        var missing = 0;
        foreach (var url in new[] { urls.MainUrl(fileName), urls.FallbackUrl(fileName) })
        {
            using var watchdog = CancellationTokenSource.CreateLinkedTokenSource(cancel);
            // Set once per host, so the timeout covers headers and body together, and the fallback
            // gets a full one of its own.
            watchdog.CancelAfter(timeout);
            try
            {
                using var response = await PackageSystem.Http.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, watchdog.Token).ConfigureAwait(false);
                if (!response.IsSuccessStatusCode)
                {
                    missing += response.StatusCode == HttpStatusCode.NotFound ? 1 : 0;
                    errors.Add($"{SafeUrl.ForLog(url)}: HTTP {(int)response.StatusCode} {response.ReasonPhrase}");
                    continue;
                }

                // Without a Content-Length this comparison with null is false, and the limit is
                // left to the copy loop.
                if (response.Content.Headers.ContentLength > maxBytes)
                {
                    errors.Add($"{SafeUrl.ForLog(url)}: {response.Content.Headers.ContentLength} bytes, more than the {maxBytes} allowed for {fileName}");
                    continue;
                }

                await CopyAsync(response, restart(), maxBytes, watchdog.Token).ConfigureAwait(false);
                return;
            }
            catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
            {
                // Only the timeout lands here; the caller's own cancellation leaves the loop and
                // skips the fallback.
                errors.Add($"{SafeUrl.ForLog(url)}: timed out after {timeout.TotalSeconds:0.###} s");
            }
            catch (Exception ex) when (ex is HttpRequestException or IOException)
            {
                errors.Add($"{SafeUrl.ForLog(url)}: {ex.Message}");
            }
        }

        var message = $"cannot fetch {fileName}: " + string.Join("; ", errors);
        // Each failed host adds exactly one error, so equal counts mean 404 from both. One 404 and
        // one timeout give 1 against 2, hence the general exception.
        throw missing == errors.Count ? new RemoteFileMissingException(message) : new PackageException(message);
    }

    private static async Task CopyAsync(HttpResponseMessage response, Stream target, long maxBytes, CancellationToken token)
    {
        await using var body = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        var chunk = new byte[ChunkSize];
        long total = 0;
        int read;
        while ((read = await body.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            total += read;
            // Checked before the write, so the target never exceeds the limit: with 1024 allowed,
            // a 1024-byte body passes and a 1025-byte one fails.
            if (total > maxBytes)
            {
                throw new IOException($"the body goes on past the {maxBytes} bytes allowed");
            }

            await target.WriteAsync(chunk.AsMemory(0, read), token).ConfigureAwait(false);
        }
    }
}
