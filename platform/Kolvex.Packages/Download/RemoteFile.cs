namespace Kolvex.Packages;

/// <summary>Fetches a small file (version, manifest) whole, from the main host and then the fallback host.</summary>
internal static class RemoteFile
{
    public static async Task<byte[]> FetchAsync(IRemoteUrls urls, string fileName, TimeSpan timeout, CancellationToken cancel)
    {
        var errors = new List<string>();
        foreach (var url in new[] { urls.MainUrl(fileName), urls.FallbackUrl(fileName) })
        {
            using var watchdog = CancellationTokenSource.CreateLinkedTokenSource(cancel);
            watchdog.CancelAfter(timeout);
            try
            {
                using var response = await PackageSystem.Http.GetAsync(url, watchdog.Token).ConfigureAwait(false);
                if (!response.IsSuccessStatusCode)
                {
                    errors.Add($"{url}: HTTP {(int)response.StatusCode} {response.ReasonPhrase}");
                    continue;
                }

                return await response.Content.ReadAsByteArrayAsync(watchdog.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
            {
                errors.Add($"{url}: timed out after {timeout.TotalSeconds:0.###} s");
            }
            catch (HttpRequestException ex)
            {
                errors.Add($"{url}: {ex.Message}");
            }
        }

        throw new PackageException($"cannot fetch {fileName}: " + string.Join("; ", errors));
    }
}
