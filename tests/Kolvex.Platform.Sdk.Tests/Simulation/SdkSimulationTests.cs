using Kolvex.Platform.Sdk.Simulation;

namespace Kolvex.Platform.Sdk.Tests.Simulation;

public sealed class SdkSimulationTests : IDisposable
{
    public void Dispose() => SdkStandIns.Reset();

    [Fact]
    public void Defaults_AtProcessStart_AreTheDocumentedDelays_AndResetRestoresThem()
    {
        // Runs the type's initialiser again, as at the start of a process that never calls Reset (the app).
        typeof(SdkSimulation).TypeInitializer!.Invoke(null, null);
        var atStart = Delays();

        // The launch waits on the first three: none adds a wait. An ad fills 1 s after it is asked for.
        Assert.Equal([TimeSpan.Zero, TimeSpan.Zero, TimeSpan.Zero, TimeSpan.FromSeconds(1)], atStart);

        SdkSimulation.AdFillDelay = TimeSpan.FromSeconds(9);
        SdkSimulation.BackendCheckDelay = TimeSpan.FromSeconds(9);
        SdkSimulation.Reset();
        Assert.Equal(atStart, Delays());
    }

    private static TimeSpan[] Delays() => [SdkSimulation.BackendCheckDelay, SdkSimulation.PushTokenDelay, SdkSimulation.LoginStartDelay, SdkSimulation.AdFillDelay];
}
