using Kolvex.Desktop.Controls;
using Kolvex.Desktop.Tests.Fixtures;
using Kolvex.Engine;
using Kolvex.Engine.Input;

namespace Kolvex.Desktop.Tests.Controls;

public sealed class NetworkSwitchTests : AppTestBase
{
    [Fact]
    public void KeyPresses_CycleNoneLanMobileThenBackToTheMachine()
    {
        var input = new ScriptedInput();
        Kolvex.Engine.Application.Input = input;
        new SceneObject("Switch").AddComponent<NetworkSwitch>();
        var seen = new List<string>();

        for (var i = 0; i < 4; i++)
        {
            input.TapKey(Key.N);
            FrameLoop.Step(1f / 60f);
            seen.Add(NetworkSwitch.Describe());
        }

        Assert.Equal(["none", "lan", "mobile"], seen.Take(3));
        Assert.EndsWith(" (machine)", seen[3], StringComparison.Ordinal);
        Assert.False(Network.IsOverridden);
        Assert.Equal(seen.Select(s => "network: " + s), Logged.Infos.Where(l => l.StartsWith("network: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void OtherKeys_ChangeNothing()
    {
        var input = new ScriptedInput();
        Kolvex.Engine.Application.Input = input;
        new SceneObject("Switch").AddComponent<NetworkSwitch>();
        Network.Reachability = NetworkReachability.ReachableViaCarrierDataNetwork;

        input.TapKey(Key.M);
        FrameLoop.Run(3);

        Assert.Equal("mobile", NetworkSwitch.Describe());
    }
}
