/*
 * Runs a small ASP.NET Core web server over one folder. StartAsync checks the folder, builds the
 * pipeline (an optional request log around the static files), starts listening and only then
 * creates the object, so an instance has a known address from the outset. The caller then awaits
 * WaitAsync and disposes the host, which stops the server.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.StaticFiles;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.FileProviders;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Kolvex.Pack.Hosting;

/// <summary>A static content host over a folder: range requests on, unknown file types as application/octet-stream.</summary>
internal sealed class ContentHost : IAsyncDisposable
{
    private readonly WebApplication _app;

    private ContentHost(WebApplication app, Uri address)
    {
        _app = app;
        Address = address;
    }

    /// <summary>The base address, e.g. http://127.0.0.1:8080/.</summary>
    public Uri Address { get; }

    /// <summary>Starts serving <paramref name="folder"/> on <paramref name="bind"/>:<paramref name="port"/> (0 picks a free port).</summary>
    public static async Task<ContentHost> StartAsync(string folder, int port, string bind = "127.0.0.1", TextWriter? requestLog = null)
    {
        var root = Path.GetFullPath(folder);
        if (!Directory.Exists(root))
        {
            throw new DirectoryNotFoundException($"content folder {root} does not exist");
        }

        var builder = WebApplication.CreateSlimBuilder();
        // Drops the framework's own log output, leaving the request log as the record of traffic.
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls($"http://{bind}:{port}");
        var app = builder.Build();
        if (requestLog is not null)
        {
            // Added ahead of the static files so that it wraps them: the line is written after the
            // inner step returns, when the status code is known.
            app.Use(async (context, next) =>
            {
                await next(context).ConfigureAwait(false);
                await requestLog.WriteLineAsync($"{context.Request.Method} {context.Request.Path} {context.Response.StatusCode}").ConfigureAwait(false);
            });
        }

        // Without ServeUnknownFileTypes, a file with an unmapped extension such as .bundle would
        // be answered with 404.
        app.UseStaticFiles(new StaticFileOptions
        {
            FileProvider = new PhysicalFileProvider(root),
            ServeUnknownFileTypes = true,
            DefaultContentType = "application/octet-stream",
            ContentTypeProvider = new FileExtensionContentTypeProvider(),
        });
        await app.StartAsync().ConfigureAwait(false);
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new ContentHost(app, new Uri(address.EndsWith('/') ? address : address + "/"));
    }

    /// <summary>Serves until <paramref name="stop"/> is cancelled or the host shuts down.</summary>
    public Task WaitAsync(CancellationToken stop) => _app.WaitForShutdownAsync(stop);

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync().ConfigureAwait(false);
        await _app.DisposeAsync().ConfigureAwait(false);
    }
}
