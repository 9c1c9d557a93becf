using Kolvex.Platform.Sdk.Simulation;

namespace Kolvex.Platform.Sdk.Login;

/// <summary>The login SDK's desktop stand-in, as far as its start: it completes on a pool thread after <see cref="SdkSimulation.LoginStartDelay"/>, and never under "no-login".</summary>
public static class LoginSdkClient
{
    /// <summary>Starts the SDK; the task ends with true once it is up, and never ends under "no-login".</summary>
    public static Task<bool> StartAsync()
    {
        if (SdkSimulation.Has(SdkFailures.NoLogin))
        {
            return new TaskCompletionSource<bool>().Task;
        }

        return Start(SdkClock.Delay(SdkSimulation.LoginStartDelay), SdkSimulation.LoginStartGate);
    }

    private static async Task<bool> Start(Task delay, Task gate)
    {
        await delay.ConfigureAwait(false);
        await gate.ConfigureAwait(false);
        return true;
    }
}
