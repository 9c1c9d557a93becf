using Kolvex.Core;
using Kolvex.Desktop.Tests.Fixtures;
using Kolvex.Engine;
using Kolvex.Packages;

namespace Kolvex.Desktop.Tests;

public sealed class DesktopAppTests : AppTestBase
{
    // The game's code stays loaded across the tests of one process, with its restart notice; the line starts so.
    private const string HomeShown = "[Game] home view shown, code version 1.0.0";

    [Fact]
    public void Start_Headless_OfflineLaunchRunsTheBuiltInCodeToTheHomeView()
    {
        // Frames keep real time while the code loads on worker threads: the run ends half a second after the home view
        // shows, and its frames, a minute of them, are only the deadline.
        int exit;
        int? quitFrame;
        using (var end = QuitWhen.Logged(l => l.StartsWith(HomeShown, StringComparison.Ordinal), 30))
        {
            exit = DesktopApp.Start(["--headless", "--frames", "3600", "--net", "lan"]);
            quitFrame = end.QuitFrame;
        }

        Assert.True(exit == 0, "exit " + exit + ": " + string.Join(" | ", Logged.Errors));
        Assert.Equal(quitFrame, Time.FrameCount);
        var infos = Logged.Infos.ToList();
        Assert.Contains("Global.EnvironmentMode = Release", infos);
        var loaded = infos.IndexOf("热更dll: Assets/AssetsPackage/Code/GamePlay.Hotfix.dll.bytes");
        Assert.InRange(loaded, 0, infos.FindIndex(l => l.StartsWith(HomeShown, StringComparison.Ordinal)));
        Assert.IsType<StartGameProcedure>(GameManager.ProcedureManager!.CurrentProcedure);
        var file = File.ReadAllText(Path.Combine(Data.Path, "logs", "engine.log"));
        Assert.Contains(HomeShown, file, StringComparison.Ordinal);

        // The offline mode reads the built-in copy only: nothing fetched, nothing cached, no build information kept.
        Assert.DoesNotContain(infos, l => l.StartsWith("发送请求:", StringComparison.Ordinal));
        Assert.False(Directory.Exists(Path.Combine(Data.Path, "Packages")));
        Assert.False(File.Exists(Path.Combine(Data.Path, "buildInfo.json")));
    }

    [Fact]
    public void Start_HeadlessEditorMode_RunsAsOfflineOnceTheUpdateStarts()
    {
        int exit;
        var modes = new List<(PackagePlayMode Manager, PackagePlayMode? Package)>();
        using (var end = QuitWhen.Logged(l => l.StartsWith(HomeShown, StringComparison.Ordinal), 30))
        using (PlayModes.Record(modes))
        {
            exit = DesktopApp.Start(["--headless", "--frames", "3600", "--net", "lan", "--play-mode", "editor"]);
        }

        Assert.True(exit == 0, "exit " + exit + ": " + string.Join(" | ", Logged.Errors));
        Assert.Contains(Logged.Infos, l => l.StartsWith(HomeShown, StringComparison.Ordinal));
        Assert.Equal(PackagePlayMode.EditorSimulation, modes[0].Manager);
        Assert.Equal((PackagePlayMode.Offline, PackagePlayMode.Offline), modes.Last(m => m.Package is not null));
        Assert.DoesNotContain(Logged.Infos, l => l.StartsWith("发送请求:", StringComparison.Ordinal));
        Assert.False(Directory.Exists(Path.Combine(Data.Path, "Packages")));
        Assert.False(File.Exists(Path.Combine(Data.Path, "buildInfo.json")));
    }

    [Fact]
    public void Start_Headless_NoNetwork_WaitsAtTheNetworkCheckWithTheTipOpen()
    {
        var tipOpen = false;
        void Seen(object? _) => tipOpen = GamePlay.AOT.AOTUIHandler.inst?.TipView is not null;
        MessageDispatcher.Register(ProcedureEvents.AOT_ShowTip, Seen);
        int exit;
        try
        {
            exit = DesktopApp.Start(["--headless", "--frames", "30", "--net", "none"]);
        }
        finally
        {
            MessageDispatcher.UnRegister(ProcedureEvents.AOT_ShowTip, Seen);
        }

        // The run's frames end with the launch still waiting: it says what for, and that is no success.
        Assert.Equal(1, exit);
        Assert.Equal("the headless run ended after 30 frames while the launch was still waiting for a network: the engine reports none (network check)", Assert.Single(Logged.Errors));
        Assert.Equal(30, Time.FrameCount);
        Assert.IsType<NetConnectCheck>(GameManager.ProcedureManager!.CurrentProcedure);
        Assert.True(tipOpen, "the no-network tip was not shown by the start scene's tip handler");
        Assert.DoesNotContain(Logged.Infos, l => l.StartsWith("热更dll: ", StringComparison.Ordinal));
    }

    [Theory]
    // the run's arguments past the frames; what the launch waits for, as the last line names it
    [InlineData("--net lan --sim no-bridge", "the platform SDKs' start-up and the player's consent (consent step)")]
    [InlineData("--net lan --play-mode host --build-info-url http://127.0.0.1:9/", "the build information from http://127.0.0.1:9/buildInfo.json (retried every 3 s)")]
    public void Start_Headless_FramesEndWhileTheLaunchWaits_SaysWhatForAndExitsNonZero(string args, string waitingFor)
    {
        var exit = DesktopApp.Start(["--headless", "--frames", "30", .. args.Split(' ')]);

        Assert.Equal(1, exit);
        Assert.Equal("the headless run ended after 30 frames while the launch was still waiting for " + waitingFor, Logged.Errors.Last());
    }

    [Fact]
    public void Start_Headless_PlayerQuitsWhileTheLaunchWaits_NoWaitIsReported()
    {
        using var script = new FrameScript().When("at the network check", () => GameManager.ProcedureManager?.CurrentProcedure is NetConnectCheck, Kolvex.Engine.Application.Quit);

        var exit = DesktopApp.Start(["--headless", "--frames", "600", "--net", "none"]);

        Assert.True(exit == 0, "exit " + exit + ": " + string.Join(" | ", Logged.Errors));
    }

    [Fact]
    public void Start_ErrorLoggedDuringRun_ExitsNonZero()
    {
        // An error in the middle of the run, as any failing component would write it.
        void Inject(LogEntry entry)
        {
            if (entry.Message == "Global.EnvironmentMode = Release")
            {
                Log.Error("injected failure");
            }
        }

        Log.Written += Inject;
        try
        {
            // On a network, so the run's end finds no wait to report: the injected error alone makes the exit code.
            Assert.Equal(1, DesktopApp.Start(["--headless", "--frames", "60", "--net", "lan"]));
            Assert.Equal(["injected failure"], Logged.Errors);
        }
        finally
        {
            Log.Written -= Inject;
        }
    }
}
