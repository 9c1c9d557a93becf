using System.Globalization;
using System.Net;
using System.Text;

namespace Kolvex.Engine;

/// <summary>
/// One HTTP GET whose body is read as text. Send it, yield it from a routine (or poll <see cref="IsDone"/>) and read
/// <see cref="Result"/>, <see cref="Error"/> and <see cref="Text"/> on the main thread; dispose it when done. The
/// transfer runs on a worker thread over one client shared by every request, with the standard certificate checks.
/// </summary>
public sealed class HttpGet : IWaitCondition, IDisposable
{
    /// <summary>Default bound of a body: 16 MiB.</summary>
    public const int DefaultMaxBodyBytes = 16 * 1024 * 1024;

    private static readonly Lazy<HttpClient> SharedClient = new(CreateClient);
    private readonly CancellationTokenSource _cancel = new();
    private volatile bool _done;
    private bool _sent;
    private volatile bool _disposed;

    /// <summary>A GET request of <paramref name="url"/>, not sent yet.</summary>
    public HttpGet(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        Url = url;
    }

    /// <summary>The URL as given.</summary>
    public string Url { get; }

    /// <summary>Seconds the whole request may take, answer and body included; 0 (the default) waits without limit.</summary>
    public int Timeout { get; set; }

    /// <summary>Largest body taken, in bytes; a larger one is not read. Default <see cref="DefaultMaxBodyBytes"/>.</summary>
    public int MaxBodyBytes { get; set; } = DefaultMaxBodyBytes;

    /// <summary>True once the request ended, in any way.</summary>
    public bool IsDone => _done;

    /// <summary>How the request ended; <see cref="HttpGetResult.InProgress"/> before.</summary>
    public HttpGetResult Result { get; private set; }

    /// <summary>The HTTP status of the answer; 0 when none came.</summary>
    public int ResponseCode { get; private set; }

    /// <summary>What went wrong; empty on success.</summary>
    public string Error { get; private set; } = string.Empty;

    /// <summary>The body as UTF-8 text, also with an error status; empty when none was read.</summary>
    public string Text { get; private set; } = string.Empty;

    bool IWaitCondition.KeepWaiting => !_done;

    /// <summary>Starts the request and returns it; a malformed URL ends it at once as a connection error. Sending twice raises <see cref="InvalidOperationException"/>.</summary>
    public HttpGet Send()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_sent)
        {
            throw new InvalidOperationException("request of " + SafeUrl.ForLog(Url) + " was sent already");
        }

        _sent = true;
        if (!Uri.TryCreate(Url, UriKind.Absolute, out var uri))
        {
            Finish(HttpGetResult.ConnectionError, 0, "malformed URL", string.Empty);
            return this;
        }

        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            Finish(HttpGetResult.ConnectionError, 0, "unsupported protocol '" + uri.Scheme + "'", string.Empty);
            return this;
        }

        if (Timeout > 0)
        {
            _cancel.CancelAfter(TimeSpan.FromSeconds(Timeout));
        }

        // Off the frame loop's context: the transfer must not resume on the main thread.
        _ = Task.Run(() => Transfer(uri, MaxBodyBytes, _cancel.Token));
        return this;
    }

    /// <summary>Aborts a running transfer and frees the request.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (!_sent || _done)
        {
            _cancel.Dispose();
            return;
        }

        try
        {
            _cancel.Cancel();
        }
        catch (ObjectDisposedException)
        {
            // The transfer ended and freed it meanwhile.
        }
    }

    private static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            AutomaticDecompression = DecompressionMethods.GZip | DecompressionMethods.Deflate,
        };

        // Each request bounds its own time.
        return new HttpClient(handler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
    }

    private async Task Transfer(Uri uri, int maxBodyBytes, CancellationToken cancel)
    {
        try
        {
            using var message = new HttpRequestMessage(HttpMethod.Get, uri);
            using var response = await SharedClient.Value.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
            var status = (int)response.StatusCode;
            var failed = !response.IsSuccessStatusCode;
            var error = failed
                ? string.Create(CultureInfo.InvariantCulture, $"HTTP/{response.Version} {status} {response.ReasonPhrase}").TrimEnd()
                : string.Empty;
            var body = await ReadBounded(response, maxBodyBytes, cancel).ConfigureAwait(false);
            if (body is null)
            {
                var tooLarge = "the response body is larger than " + maxBodyBytes.ToString(CultureInfo.InvariantCulture) + " bytes";
                Finish(failed ? HttpGetResult.ProtocolError : HttpGetResult.DataProcessingError, status, failed ? error : tooLarge, string.Empty);
                return;
            }

            Finish(failed ? HttpGetResult.ProtocolError : HttpGetResult.Success, status, error, body);
        }
        catch (OperationCanceledException)
        {
            Finish(HttpGetResult.ConnectionError, 0, _disposed ? "request aborted" : "request timeout", string.Empty);
        }
        catch (HttpRequestException ex)
        {
            Finish(HttpGetResult.ConnectionError, 0, ex.Message, string.Empty);
        }
        catch (Exception ex)
        {
            // Whatever else breaks (a cut stream included), the request ends rather than hangs.
            Finish(HttpGetResult.ConnectionError, 0, ex.Message, string.Empty);
        }
        finally
        {
            _cancel.Dispose();
        }
    }

    // Null when the body is larger than the bound; it is then not read further.
    private static async Task<string?> ReadBounded(HttpResponseMessage response, int maxBodyBytes, CancellationToken cancel)
    {
        if (response.Content.Headers.ContentLength > maxBodyBytes)
        {
            return null;
        }

        var stream = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        await using (stream.ConfigureAwait(false))
        {
            using var buffer = new MemoryStream();
            var chunk = new byte[16 * 1024];
            int read;
            while ((read = await stream.ReadAsync(chunk, cancel).ConfigureAwait(false)) > 0)
            {
                if (buffer.Length + read > maxBodyBytes)
                {
                    return null;
                }

                buffer.Write(chunk, 0, read);
            }

            return DecodeUtf8(buffer.GetBuffer().AsSpan(0, (int)buffer.Length));
        }
    }

    private static string DecodeUtf8(ReadOnlySpan<byte> bytes)
    {
        var bom = Encoding.UTF8.Preamble;
        return Encoding.UTF8.GetString(bytes.StartsWith(bom) ? bytes[bom.Length..] : bytes);
    }

    // The fields are set before the volatile flag, so a reader that sees the flag sees them.
    private void Finish(HttpGetResult result, int status, string error, string text)
    {
        Result = result;
        ResponseCode = status;
        Error = error;
        Text = text;
        _done = true;
    }
}
