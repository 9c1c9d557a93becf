using System.Collections.Concurrent;
using System.Net;
using System.Text;

namespace Kolvex.Testing.Network;

/// <summary>
/// An HTTP server on 127.0.0.1 whose answers a test writes: each request goes to the handler on a worker thread.
/// It records the path and query of every request; disposing it stops the handlers still waiting.
/// </summary>
public sealed class ScriptedHttpServer : IDisposable
{
    // Another server may take a free port between the probe and the bind: then another port is tried.
    private const int BindAttempts = 20;

    private readonly HttpListener _listener;
    private readonly Func<HttpListenerContext, CancellationToken, Task> _handler;
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;

    public ScriptedHttpServer(Func<HttpListenerContext, CancellationToken, Task> handler)
    {
        _handler = handler;
        (_listener, Url) = Bind();
        _loop = Task.Run(Serve);
    }

    /// <summary>The base URL, ending with '/'.</summary>
    public string Url { get; }

    /// <summary>Path and query of each request, in arrival order.</summary>
    public ConcurrentQueue<string> Requests { get; } = new();

    /// <summary>Writes <paramref name="text"/> as the UTF-8 body with <paramref name="status"/> and closes the answer.</summary>
    public static async Task Answer(HttpListenerContext context, int status, string text)
    {
        ArgumentNullException.ThrowIfNull(context);
        var bytes = Encoding.UTF8.GetBytes(text);
        context.Response.StatusCode = status;
        context.Response.ContentType = "text/plain; charset=utf-8";
        context.Response.ContentLength64 = bytes.Length;
        await context.Response.OutputStream.WriteAsync(bytes);
        context.Response.Close();
    }

    private static (HttpListener Listener, string Url) Bind()
    {
        for (var attempt = 1; ; attempt++)
        {
            var url = $"http://127.0.0.1:{LoopbackPorts.Free()}/";
            var listener = new HttpListener();
            listener.Prefixes.Add(url);
            try
            {
                listener.Start();
                return (listener, url);
            }
            catch (HttpListenerException) when (attempt < BindAttempts)
            {
                listener.Close();
            }
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Close();
        try
        {
            _loop.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }

        _stop.Dispose();
    }

    private async Task Serve()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception) when (_stop.IsCancellationRequested)
            {
                return;
            }
            catch (HttpListenerException)
            {
                return;
            }

            Requests.Enqueue(context.Request.RawUrl ?? string.Empty);
            _ = Task.Run(async () =>
            {
                try
                {
                    await _handler(context, _stop.Token);
                }
                catch (Exception)
                {
                    // A handler stopped by Dispose, or a client that went away.
                    context.Response.Abort();
                }
            });
        }
    }
}
