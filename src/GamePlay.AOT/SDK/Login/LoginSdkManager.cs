using Kolvex;
using Kolvex.Engine;
using Kolvex.Platform.Sdk.Login;

/// <summary>The login SDK's face: for now only its start, whose success is reported on the main thread.</summary>
public class LoginSdkManager : Behaviour
{
    /// <summary>Starts the login SDK; <paramref name="initSuccess"/> runs on the main thread once it is up, <paramref name="initFailed"/> if it fails.</summary>
    public void Init(Action? initSuccess, Action? initFailed)
    {
        var dispatcher = MainThreadDispatcher.Ins;
        LoginSdkClient.StartAsync().ContinueWith(
            start => dispatcher.Enqueue(start.IsCompletedSuccessfully && start.Result ? initSuccess : Failed(initFailed)),
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
    }

    /// <summary>
    /// The login SDK plugin's ad-revenue report to the attribution service: source, revenue, currency, impressions,
    /// revenue network, revenue unit, placement and extra parameters, in that order. Throws <see cref="ArgumentException"/>
    /// for an empty source, a revenue that is not a finite amount of 0 or more, or a negative impression count.
    /// </summary>
    public void TrackAdRevenue(
        string source, double revenue, string currency, int impressions, string? network, string? unit, string? placement, IReadOnlyDictionary<string, string>? extras) =>
        LoginSdkPlugin.TrackAdRevenue(source, revenue, currency, impressions, network, unit, placement, extras);

    private static Action Failed(Action? initFailed) => () =>
    {
        KolvexLogger.Error("[Login] the login SDK failed to start");
        initFailed?.Invoke();
    };
}
