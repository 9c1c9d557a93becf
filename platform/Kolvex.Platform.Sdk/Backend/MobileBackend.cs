using Kolvex.Platform.Sdk.Simulation;

namespace Kolvex.Platform.Sdk.Backend;

/// <summary>The mobile backend's desktop stand-in: a dependency check that completes on a pool thread, its default app and its log level.</summary>
public static class MobileBackend
{
    private static readonly BackendApp App = new("[DEFAULT]");
    private static int _logLevel = (int)BackendLogLevel.Info;

    /// <summary>The backend's log level. Default info.</summary>
    public static BackendLogLevel LogLevel
    {
        get => (BackendLogLevel)Volatile.Read(ref _logLevel);
        set => Volatile.Write(ref _logLevel, (int)value);
    }

    /// <summary>The default application instance; the check must have ended with <see cref="DependencyStatus.Available"/>.</summary>
    public static BackendApp DefaultInstance => App;

    /// <summary>Checks the backend's dependencies after <see cref="SdkSimulation.BackendCheckDelay"/> of frame time; completes on a pool thread, with a failure under "backend-fail".</summary>
    public static Task<DependencyStatus> CheckAndFixDependenciesAsync() =>
        Check(SdkClock.Delay(SdkSimulation.BackendCheckDelay), SdkSimulation.BackendCheckGate, SdkSimulation.Has(SdkFailures.BackendFail));

    private static async Task<DependencyStatus> Check(Task delay, Task gate, bool fail)
    {
        await delay.ConfigureAwait(false);
        await gate.ConfigureAwait(false);
        return fail ? DependencyStatus.UnavailableMissing : DependencyStatus.Available;
    }

    internal static void Reset() => LogLevel = BackendLogLevel.Info;
}
