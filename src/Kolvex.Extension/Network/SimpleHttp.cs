using System.Collections;
using Kolvex.Engine;

namespace Kolvex.Core;

/// <summary>
/// The framework's web client: one GET per request, run as a routine of this component, with a 5-second time-out;
/// the callback runs once, on the main thread, with (is error, body text, error text).
/// </summary>
public class SimpleHttp : NetworkComponent
{
    private const int TimeoutSeconds = 5;

    // Requests still running, aborted when the component goes (a stopped routine runs no cleanup of its own).
    private readonly HashSet<HttpGet> _running = [];

    /// <summary>
    /// Starts a GET of <paramref name="webUri"/> and returns at once. A connection error (time-out and malformed URL
    /// included) or an HTTP error status gives is-error true, with whatever body the server sent; the callback may be null.
    /// </summary>
    public override void Request(string webUri, Action<bool, string, string> callback)
    {
        ArgumentNullException.ThrowIfNull(webUri);
        StartRoutine(Run(webUri, callback));
    }

    protected override void OnDestroyed()
    {
        foreach (var request in _running)
        {
            request.Dispose();
        }

        _running.Clear();
    }

    private IEnumerator Run(string webUri, Action<bool, string, string>? callback)
    {
        // Logged without the query and user information: a presigned URL carries its signature there.
        Log.Info("发送请求:" + SafeUrl.ForLog(webUri));
        using var request = new HttpGet(webUri);
        request.Timeout = TimeoutSeconds;
        _running.Add(request);
        try
        {
            yield return request.Send();
        }
        finally
        {
            _running.Remove(request);
        }

        var isError = request.Result is HttpGetResult.ConnectionError or HttpGetResult.ProtocolError;
        if (isError)
        {
            Log.Error("[Http]: " + request.Error);
        }

        callback?.Invoke(isError, request.Text, request.Error);
    }
}
