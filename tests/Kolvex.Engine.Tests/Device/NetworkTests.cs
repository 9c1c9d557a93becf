/*
 * Checks that a reachability set by hand holds until cleared, and how Network.Classify ranks a
 * list of interfaces. Classify takes plain tuples of type, name and status, so the results do not
 * depend on the adapters of the machine running the tests.
 */
using System.Net.NetworkInformation;
using Kolvex.Engine.Tests.Support;

namespace Kolvex.Engine.Tests.Device;

public sealed class NetworkTests : EngineTest
{
    [Theory]
    [InlineData(NetworkReachability.NotReachable)]
    [InlineData(NetworkReachability.ReachableViaCarrierDataNetwork)]
    [InlineData(NetworkReachability.ReachableViaLocalAreaNetwork)]
    public void Override_PinsTheValue_UntilCleared(NetworkReachability value)
    {
        Network.Reachability = value;
        // Ten seconds of engine time pass, so a refresh during the frames would show if it
        // overwrote the pinned value.
        FrameLoop.Run(100, 0.1f);

        Assert.Equal(value, Network.Reachability);
        Assert.True(Network.IsOverridden);
        Network.ClearOverride();
        // Only the flag is checked, since the value after clearing depends on the machine.
        Assert.False(Network.IsOverridden);
    }

    public static TheoryData<(NetworkInterfaceType, string, OperationalStatus)[], NetworkReachability> Interfaces => new()
    {
        // only loopback
        { [(NetworkInterfaceType.Loopback, "lo", OperationalStatus.Up)], NetworkReachability.NotReachable },
        // an ethernet interface that is down
        { [(NetworkInterfaceType.Ethernet, "eth0", OperationalStatus.Down)], NetworkReachability.NotReachable },
        // an ethernet interface that is up
        { [(NetworkInterfaceType.Loopback, "lo", OperationalStatus.Up), (NetworkInterfaceType.Ethernet, "eth0", OperationalStatus.Up)], NetworkReachability.ReachableViaLocalAreaNetwork },
        // only a mobile modem
        { [(NetworkInterfaceType.Unknown, "wwan0", OperationalStatus.Up)], NetworkReachability.ReachableViaCarrierDataNetwork },
        // a ppp link
        { [(NetworkInterfaceType.Ppp, "ppp0", OperationalStatus.Up)], NetworkReachability.ReachableViaCarrierDataNetwork },
        // wifi beats the modem
        { [(NetworkInterfaceType.Unknown, "wwan0", OperationalStatus.Up), (NetworkInterfaceType.Wireless80211, "wlan0", OperationalStatus.Up)], NetworkReachability.ReachableViaLocalAreaNetwork },
    };

    /// <summary>
    /// Loopback and interfaces that are down count for nothing. A modem of type Unknown is
    /// recognised by its "wwan" name, and a local link wins even when the modem is listed first.
    /// </summary>
    [Theory]
    [MemberData(nameof(Interfaces))]
    public void Classify_ByKindNameAndState((NetworkInterfaceType, string, OperationalStatus)[] interfaces, NetworkReachability expected) =>
        Assert.Equal(expected, Network.Classify(interfaces));
}
