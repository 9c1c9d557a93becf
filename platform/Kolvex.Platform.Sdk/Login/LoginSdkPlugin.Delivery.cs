using Kolvex.Engine;
using Kolvex.Platform.Sdk.Simulation;

namespace Kolvex.Platform.Sdk.Login;

// How results reach the game: worked out on an SDK thread, then sent by name to the listener's object on the main thread.
public static partial class LoginSdkPlugin
{
    private static volatile string? _listenerObject;

    /// <summary>Sends every later result to <paramref name="listener"/>'s scene object, found by its name when the result arrives. Main thread.</summary>
    public static void SetListener(LoginSdkListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listenerObject = listener.SceneObject.Name;
    }

    // Due in the next frame, run on a pool thread the frame waits for; what it sends arrives one frame later. Work that
    // touches the account store names the result that stands for its failure.
    private static void OnSdkThread(string what, Func<(string Name, string Json)> work, Func<Exception, (string Name, string Json)>? failed = null) =>
        SdkClock.Delay(TimeSpan.Zero).ContinueWith(
            _ =>
            {
                try
                {
                    var (name, json) = Answer(what, work, failed);
                    Send(name, json);
                }
                catch (Exception ex)
                {
                    // A fault of the stand-in itself: it must show, not leave the game waiting in silence.
                    Log.Exception(ex, $"[LoginSDK] {what}: no result could be sent");
                }
            },
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);

    private static (string Name, string Json) Answer(string what, Func<(string Name, string Json)> work, Func<Exception, (string Name, string Json)>? failed)
    {
        try
        {
            return work();
        }
        catch (Exception ex) when (failed is not null && ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[LoginSDK] {what}: the account store '{AccountStore.FilePath}' failed: {ex.Message}");
            return failed(ex);
        }
    }

    // Any thread.
    private static void Send(string name, string json)
    {
        var listener = _listenerObject;
        if (listener is null)
        {
            Log.Warning($"[LoginSDK] no listener is registered; the result '{name}' is dropped");
            return;
        }

        FrameLoop.Context.Post(_ => Deliver(listener, name, json), null);
    }

    internal static void Deliver(string listenerObject, string name, string json)
    {
        var listener = SceneObject.Find(listenerObject)?.GetComponent<LoginSdkListener>();
        if (listener == null)
        {
            Log.Warning($"[LoginSDK] the listener object '{listenerObject}' is gone; the result '{name}' is dropped");
            return;
        }

        listener.Receive(name, json);
    }
}
