using System.Security.Cryptography;
using Kolvex.Platform.Sdk.Simulation;

namespace Kolvex.Platform.Sdk.Push;

/// <summary>
/// The push client's desktop stand-in: a token handed out on a pool thread after <see cref="SdkSimulation.PushTokenDelay"/>
/// (a failure under "no-token"), and messages raised on a pool thread when <see cref="Deliver"/> injects one.
/// </summary>
public static class PushClient
{
    private static int _messageCount;

    /// <summary>A new or refreshed token; raised on a pool thread.</summary>
    public static event EventHandler<PushTokenEventArgs>? TokenReceived;

    /// <summary>An incoming message; raised on a pool thread.</summary>
    public static event EventHandler<PushMessageEventArgs>? MessageReceived;

    /// <summary>The device's current token; fails with <see cref="PushTokenException"/> under "no-token".</summary>
    public static Task<string> GetTokenAsync() =>
        Fetch(SdkClock.Delay(SdkSimulation.PushTokenDelay), SdkSimulation.PushTokenGate, SdkSimulation.Has(SdkFailures.NoToken));

    /// <summary>Raises <see cref="MessageReceived"/> with a test message on a pool thread, as a message from the push service would.</summary>
    public static void Deliver(IReadOnlyDictionary<string, string> data)
    {
        var message = new PushMessage("desktop-" + Interlocked.Increment(ref _messageCount), "kolvex-desktop", data);
        ThreadPool.QueueUserWorkItem(_ => MessageReceived?.Invoke(null, new PushMessageEventArgs(message)));
    }

    /// <summary>Raises <see cref="TokenReceived"/> with a new token on a pool thread, as a token refresh would.</summary>
    public static void RefreshToken()
    {
        var token = NewToken();
        ThreadPool.QueueUserWorkItem(_ => TokenReceived?.Invoke(null, new PushTokenEventArgs(token)));
    }

    private static async Task<string> Fetch(Task delay, Task gate, bool fail)
    {
        await delay.ConfigureAwait(false);
        await gate.ConfigureAwait(false);
        return fail ? throw new PushTokenException("the push service gave no token: the device is not registered") : NewToken();
    }

    internal static void Reset()
    {
        TokenReceived = null;
        MessageReceived = null;
    }

    private static string NewToken() => Convert.ToHexString(RandomNumberGenerator.GetBytes(32));
}
