using System.Net;
using Kolvex.Testing.Network;

namespace Kolvex.Extension.Tests.Fixtures;

/// <summary>A static HTTP host on 127.0.0.1 that serves a folder, counts requests and can answer 404 for chosen files.</summary>
internal sealed class LoopbackHost : IDisposable
{
    private readonly string _root;
    private readonly HashSet<string> _missing = new(StringComparer.Ordinal);
    private readonly ScriptedHttpServer _server;

    public LoopbackHost(string root)
    {
        // Made absolute so that the prefix check in Answer compares two full paths.
        _root = Path.GetFullPath(root);
        _server = new ScriptedHttpServer((context, _) =>
        {
            Answer(context);
            return Task.CompletedTask;
        });
        Url = _server.Url.TrimEnd('/');
    }

    public string Url { get; }

    public int Requests => _server.Requests.Count;

    /// <summary>Path and query of each request, in arrival order.</summary>
    public IReadOnlyList<string> RequestedPaths => [.. _server.Requests];

    /// <summary>Makes requests for files of this name answer 404.</summary>
    public void Hide(string fileName)
    {
        lock (_missing)
        {
            _missing.Add(fileName);
        }
    }

    public void Dispose() => _server.Dispose();

    private void Answer(HttpListenerContext context)
    {
        // Disposing the response completes it on every way out, including the early 404 return.
        using var response = context.Response;
        var relative = Uri.UnescapeDataString(context.Request.Url!.AbsolutePath).TrimStart('/');
        var path = Path.GetFullPath(Path.Combine(_root, relative));
        bool hidden;
        lock (_missing)
        {
            // Matches the bare file name, case-sensitively, in whatever folder it lies.
            hidden = _missing.Contains(Path.GetFileName(path));
        }

        // The path is already normalised, so ".." segments are resolved before the check. The
        // added separator keeps out siblings: root "/t/host" does not admit "/t/host2/x".
        if (hidden || !path.StartsWith(_root + Path.DirectorySeparatorChar, StringComparison.Ordinal) || !File.Exists(path))
        {
            response.StatusCode = 404;
            return;
        }

        var bytes = File.ReadAllBytes(path);
        response.ContentType = "application/octet-stream";
        response.ContentLength64 = bytes.Length;
        try
        {
            // A client that drops the connection makes this write throw; the exception is
            // swallowed so that the handler still ends normally.
            response.OutputStream.Write(bytes);
        }
        catch (HttpListenerException)
        {
        }
    }
}
