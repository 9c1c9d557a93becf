using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Kolvex.Packages.Tests.Support;

/// <summary>
/// A content host on loopback that really speaks HTTP, serves files of a folder with range requests, counts requests
/// and bytes, and misbehaves on request (404, 500, a cut transfer, corrupted bytes, a stall, an endless body).
/// </summary>
public sealed class TestContentHost : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly string _root;
    private long _bytesServed;

    private TestContentHost(WebApplication app, string root)
    {
        _app = app;
        _root = root;
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        BaseUrl = address.TrimEnd('/') + "/";
    }

    public string BaseUrl { get; }

    /// <summary>Requests per file name.</summary>
    public ConcurrentDictionary<string, int> Requests { get; } = new();

    /// <summary>Ranges asked for, per file name ("" for a whole-file request).</summary>
    public ConcurrentQueue<(string File, string Range)> RangeLog { get; } = new();

    public long BytesServed => Interlocked.Read(ref _bytesServed);

    /// <summary>Whether range requests are answered with 206; when off, the whole file comes with 200.</summary>
    public bool RangesEnabled { get; set; } = true;

    /// <summary>Picks the fault of a request from the file name and its 1-based request number for that file.</summary>
    public Func<string, int, Fault> FaultFor { get; set; } = (_, _) => default;

    public static async Task<TestContentHost> StartAsync(string root)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        var app = builder.Build();
        TestContentHost? host = null;
        app.Run(context => host!.Serve(context));
        await app.StartAsync();
        host = new TestContentHost(app, root);
        return host;
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }

    private async Task Serve(HttpContext context)
    {
        var name = context.Request.Path.Value!.TrimStart('/');
        var number = Requests.AddOrUpdate(name, 1, (_, n) => n + 1);
        var fault = FaultFor(name, number);
        var path = Path.Combine(_root, name);
        var rangeHeader = context.Request.Headers.Range.ToString();
        RangeLog.Enqueue((name, rangeHeader));
        switch (fault.Kind)
        {
            case FaultKind.NotFound:
                context.Response.StatusCode = 404;
                return;
            case FaultKind.ServerError:
                context.Response.StatusCode = 500;
                return;
            case FaultKind.Captive:
                var page = System.Text.Encoding.UTF8.GetBytes("<!DOCTYPE html><html><body><form action=\"/login\">Sign in to use this network</form></body></html>");
                context.Response.ContentType = "text/html";
                context.Response.ContentLength = page.Length;
                await context.Response.Body.WriteAsync(page);
                return;
        }

        if (fault.Kind == FaultKind.Endless)
        {
            await ServeEndless(context);
            return;
        }

        if (!File.Exists(path))
        {
            context.Response.StatusCode = 404;
            return;
        }

        var bytes = await File.ReadAllBytesAsync(path);
        long start = 0;
        if (RangesEnabled && rangeHeader.StartsWith("bytes=", StringComparison.Ordinal) && rangeHeader.EndsWith('-'))
        {
            start = long.Parse(rangeHeader["bytes=".Length..^1]);
            if (start >= bytes.Length)
            {
                context.Response.StatusCode = 416;
                return;
            }

            context.Response.StatusCode = 206;
            context.Response.Headers.ContentRange = $"bytes {start}-{bytes.Length - 1}/{bytes.Length}";
        }

        var body = bytes.AsMemory((int)start);
        context.Response.ContentLength = body.Length;
        context.Response.ContentType = "application/octet-stream";
        switch (fault.Kind)
        {
            case FaultKind.Stall:
                await context.Response.Body.FlushAsync();
                try
                {
                    await Task.Delay(Timeout.Infinite, context.RequestAborted);
                }
                catch (OperationCanceledException)
                {
                }

                return;
            case FaultKind.Cut:
                var part = body[..Math.Min(fault.CutAfterBytes, body.Length)];
                await context.Response.Body.WriteAsync(part);
                await context.Response.Body.FlushAsync();
                Interlocked.Add(ref _bytesServed, part.Length);
                if (fault.BeforeCut is { } beforeCut)
                {
                    await beforeCut();
                }

                context.Abort();
                return;
            case FaultKind.Corrupt:
                var copy = body.ToArray();
                copy[copy.Length / 2] ^= 0xFF;
                body = copy;
                break;
        }

        await context.Response.Body.WriteAsync(body);
        Interlocked.Add(ref _bytesServed, body.Length);
    }

    // A chunked body without a length that never ends, until the client hangs up.
    private async Task ServeEndless(HttpContext context)
    {
        context.Response.ContentType = "application/octet-stream";
        var chunk = new byte[64 * 1024];
        Array.Fill(chunk, (byte)'7');
        try
        {
            while (!context.RequestAborted.IsCancellationRequested)
            {
                await context.Response.Body.WriteAsync(chunk, context.RequestAborted);
                Interlocked.Add(ref _bytesServed, chunk.Length);
            }
        }
        catch (Exception ex) when (ex is OperationCanceledException or IOException)
        {
        }
    }
}
