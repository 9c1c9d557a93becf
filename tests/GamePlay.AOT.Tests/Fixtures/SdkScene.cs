using Kolvex;
using Kolvex.Core;
using Kolvex.Engine;
using Kolvex.Platform.Sdk;
using Kolvex.Platform.Sdk.Simulation;
using Kolvex.Platform.Sdk.ToolPlugin;
using SDK;

namespace GamePlay.AOT.Tests.Fixtures;

/// <summary>
/// A launch with the built-in SDK template, the stand-ins' answers held back by gates the test opens, and a procedure
/// manager running the two launch procedures and <see cref="AppUpdateCheck"/>.
/// </summary>
internal sealed class SdkScene : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly LogCapture _log;

    public SdkScene(bool withTemplate = true)
    {
        Reset();
        _log = Log.Capture();

        // A consent given by an earlier test was flushed to the shared data folder.
        Preferences.DeleteAll();
        Preferences.Save();
        TypeResolver.AddAssembly(typeof(SDKManager).Assembly);
        if (withTemplate)
        {
            Resources.AddAssembly(typeof(SDKManager).Assembly, "Resources/");
        }

        // No network: AppUpdateCheck then asks for NetConnectCheck, which these tests do not list.
        Network.Reachability = NetworkReachability.NotReachable;
        MainThreadDispatcher.Ins.Init();
        SdkSimulation.BackendCheckDelay = TimeSpan.Zero;
        SdkSimulation.PushTokenDelay = TimeSpan.Zero;
        SdkSimulation.LoginStartDelay = TimeSpan.Zero;
        SdkSimulation.BackendCheckGate = Backend.Task;
        SdkSimulation.LoginStartGate = Login.Task;
        SdkSimulation.PushTokenGate = Token.Task;
    }

    public TaskCompletionSource Backend { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public TaskCompletionSource Login { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public TaskCompletionSource Token { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public LogCapture LogLines => _log;

    public ProcedureManager? Procedures { get; private set; }

    public string? Current => Procedures?.CurrentProcedure?.GetType().Name;

    public static string[] AllProcedures =>
        [typeof(LaunchProcedureBase).FullName!, typeof(CheckPrivatePolicyProcedure).FullName!, typeof(AppUpdateCheck).FullName!];

    /// <summary>Adds the procedure manager; its start (in the next frame) enters the launch.</summary>
    public ProcedureManager Launch()
    {
        var owner = new SceneObject("Procedure");
        var manager = owner.AddComponent<ProcedureManager>();
        manager.Procedures = AllProcedures;
        manager.EntryProcedure = typeof(LaunchProcedureBase).FullName!;
        manager.AssemblyNames = ["Kolvex.Core", typeof(SDKManager).Assembly.GetName().Name!];
        Procedures = manager;
        return manager;
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds; a frame is stepped only while it does not hold.</summary>
    public static void StepUntil(Func<bool> condition, string what)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        // Pool threads get a moment before each frame, so frame time does not race ahead of them.
        while (!SpinWait.SpinUntil(condition, 5))
        {
            Assert.True(DateTime.UtcNow < deadline, "timed out waiting for " + what);
            FrameLoop.Step(Frame);
        }
    }

    public static void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            FrameLoop.Step(Frame);
        }
    }

    // The gates stay shut: a start-up still waiting on one would go on on a pool thread and write its lines into
    // the next test's log.
    public void Dispose()
    {
        _log.Dispose();
        Reset();
    }

    private static void Reset()
    {
        MessageDispatcher.Dispose();
        Kolvex.Widgets.WidgetToolkit.Reset();
        Kolvex.Engine.Application.Reset();
        SdkStandIns.Reset();
        SDKManager.ResetStatic();
        AOTUIHandler.inst = null;
    }
}
