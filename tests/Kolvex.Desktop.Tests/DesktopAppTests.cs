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

        Assert.Equal(0, exit);
        Assert.Equal(30, Time.FrameCount);
        Assert.IsType<NetConnectCheck>(GameManager.ProcedureManager!.CurrentProcedure);
        Assert.True(tipOpen, "the no-network tip was not shown by the start scene's tip handler");
        Assert.DoesNotContain(Logged.Infos, l => l.StartsWith("热更dll: ", StringComparison.Ordinal));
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
            Assert.Equal(1, DesktopApp.Start(["--headless", "--frames", "60", "--net", "none"]));
        }
        finally
        {
            Log.Written -= Inject;
        }
    }
}
