using Kolvex.Core;
using Kolvex.Desktop.Controls;
using Kolvex.Desktop.Tests.Fixtures;
using Kolvex.Engine;
using Kolvex.Engine.Input;

namespace Kolvex.Desktop.Tests.Controls;

public sealed class NetworkSwitchTests : AppTestBase
{
    [Fact]
    public void KeyPresses_CycleNoneMobileLanThenBackToTheMachine()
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

        Assert.Equal(["none", "mobile", "lan"], seen.Take(3));
        Assert.EndsWith(" (machine)", seen[3], StringComparison.Ordinal);
        Assert.False(Network.IsOverridden);
        Assert.Equal(seen.Select(s => "network: " + s), Logged.Infos.Where(l => l.StartsWith("network: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void FromNoNetwork_OnePress_BringsMobileData_AndTheLaunchAsksTheMobileDataQuestion()
    {
        var input = new ScriptedInput();
        Kolvex.Engine.Application.Input = input;
        var tips = new List<int>();
        void Seen(object? tip) => tips.Add(((ProcedureEvents.ShowTipData)tip!).MsgType);
        MessageDispatcher.Register(ProcedureEvents.AOT_ShowTip, Seen);
        try
        {
            using var script = new FrameScript()
                .When("at the network check", () => GameManager.ProcedureManager?.CurrentProcedure is NetConnectCheck, () => input.TapKey(Key.N))
                .When("asked", () => tips.Contains(1), () => { });

            DesktopApp.Start(["--headless", "--frames", "1200", "--net", "none"]);

            Assert.True(script.Waiting is null, "waiting for: " + script.Waiting + "; tips " + string.Join(",", tips));
        }
        finally
        {
            MessageDispatcher.UnRegister(ProcedureEvents.AOT_ShowTip, Seen);
        }

        // The no-network tip first, then the question, and the launch still waits for the answer.
        Assert.Equal(0, tips[0]);
        Assert.Equal("mobile", NetworkSwitch.Describe());
        Assert.IsType<NetConnectCheck>(GameManager.ProcedureManager!.CurrentProcedure);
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
