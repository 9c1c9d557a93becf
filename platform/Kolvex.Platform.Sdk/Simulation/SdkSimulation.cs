namespace Kolvex.Platform.Sdk.Simulation;

/// <summary>
/// How the desktop stand-ins of the platform SDKs behave: which of them fail (the app's --sim profile) and how long the
/// simulated network round trips take. Set before the SDKs start.
/// </summary>
public static class SdkSimulation
{
    // Above the properties: static initialisers run in text order, so a property set from a field below would start
    // at zero. The launch waits on the backend check and the push token, so neither adds a simulated wait to it.
    internal static readonly TimeSpan DefaultBackendCheckDelay = TimeSpan.Zero;
    internal static readonly TimeSpan DefaultPushTokenDelay = TimeSpan.Zero;
    internal static readonly TimeSpan DefaultLoginStartDelay = TimeSpan.Zero;
    internal static readonly TimeSpan DefaultAdFillDelay = TimeSpan.FromSeconds(1);

    /// <summary>The failures in force; none by default.</summary>
    public static SdkFailures Failures { get; set; }

    /// <summary>Time the mobile backend's dependency check takes. Default 0: it answers in the next frame, on a pool thread.</summary>
    public static TimeSpan BackendCheckDelay { get; set; } = DefaultBackendCheckDelay;

    /// <summary>Time the push client takes to hand out its token. Default 0: it answers in the next frame, on a pool thread.</summary>
    public static TimeSpan PushTokenDelay { get; set; } = DefaultPushTokenDelay;

    /// <summary>Time the login SDK takes to start. Default 0: its success arrives in the next frame.</summary>
    public static TimeSpan LoginStartDelay { get; set; } = DefaultLoginStartDelay;

    /// <summary>Time the ad network takes to fill a placement. Default 1 s.</summary>
    public static TimeSpan AdFillDelay { get; set; } = DefaultAdFillDelay;

    /// <summary>A task the dependency check also waits for before it answers; done by default. Lets a test or a demo hold the answer back.</summary>
    public static Task BackendCheckGate { get; set; } = Task.CompletedTask;

    /// <summary>A task the push token request also waits for; done by default.</summary>
    public static Task PushTokenGate { get; set; } = Task.CompletedTask;

    /// <summary>A task the login SDK's start also waits for; done by default.</summary>
    public static Task LoginStartGate { get; set; } = Task.CompletedTask;

    /// <summary>True when <paramref name="failure"/> is in force.</summary>
    public static bool Has(SdkFailures failure) => (Failures & failure) == failure && failure != SdkFailures.None;

    /// <summary>Back to no failures and the default delays.</summary>
    public static void Reset()
    {
        Failures = SdkFailures.None;
        BackendCheckDelay = DefaultBackendCheckDelay;
        PushTokenDelay = DefaultPushTokenDelay;
        LoginStartDelay = DefaultLoginStartDelay;
        AdFillDelay = DefaultAdFillDelay;
        BackendCheckGate = Task.CompletedTask;
        PushTokenGate = Task.CompletedTask;
        LoginStartGate = Task.CompletedTask;
    }
}
