using Kolvex.Engine;

namespace Kolvex.Platform.Sdk.Analytics;

/// <summary>The analytics SDK's component on its own scene object: tells the SDK when the app goes to the back, comes back and quits.</summary>
public sealed class AnalyticsAgent : Behaviour
{
    protected override void OnApplicationPause(bool paused) => AnalyticsClient.OnPause(paused);

    protected override void OnApplicationQuit() => AnalyticsClient.OnQuit();
}
