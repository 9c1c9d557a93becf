/*
 * Sends one ad revenue report through the login manager and checks that the plugin's event
 * delivers it once with its arguments in place, resetting shared SDK state before and after.
 */
using Kolvex.Engine;
using Kolvex.Platform.Sdk;
using Kolvex.Platform.Sdk.Login;

namespace GamePlay.AOT.Tests.SDK;

public sealed class LoginSdkManagerRevenueTests : IDisposable
{
    public LoginSdkManagerRevenueTests() => SdkStandIns.Reset();

    public void Dispose()
    {
        SdkStandIns.Reset();
        Kolvex.Engine.Application.Reset();
    }

    [Fact]
    public void TrackAdRevenue_ReachesThePlugin_WithTheFieldsInOrder()
    {
        var login = new SceneObject("login").AddComponent<LoginSdkManager>();
        var seen = new List<AdRevenueReport>();
        LoginSdkPlugin.AdRevenueReported += seen.Add;
        var extras = new Dictionary<string, string> { ["round"] = "2" };

        login.TrackAdRevenue("topon_sdk", 0.031, "USD", 1, "66", "interstitial", "b62a", extras);

        // The expected report borrows the received Extras, so this line checks the other fields;
        // the dictionary's contents are compared next.
        Assert.Equal([new AdRevenueReport("topon_sdk", 0.031, "USD", 1, "66", "interstitial", "b62a", seen[0].Extras)], seen);
        Assert.Equal(extras, seen[0].Extras);
    }
}
