using System.Numerics;
using GamePlay.AOT.Tests.Fixtures;
using Kolvex.Engine;
using Kolvex.Engine.Input;
using Kolvex.Engine.Rendering;
using Kolvex.Platform.Sdk.Java;
using Kolvex.Platform.Sdk.Simulation;
using Kolvex.Platform.Sdk.ToolPlugin;
using SDK;

namespace GamePlay.AOT.Tests.SDK;

public sealed class QN_AndroidPluginTests : IDisposable
{
    private readonly SdkScene _scene = new();
    private readonly ScriptedInput _input = new();
    /// <summary>
    /// Its size also feeds ToolPluginScreen.Layout in Click, so the computed button boxes match
    /// what is drawn.
    /// </summary>
    private readonly RecordingRenderer _renderer = new(1280, 1024);
    private readonly List<string> _calls = [];

    /// <summary>
    /// Field initialisers run before this body, so the scripted input and the renderer are
    /// installed after SdkScene has been set up.
    /// </summary>
    public QN_AndroidPluginTests()
    {
        Kolvex.Engine.Application.Input = _input;
        Kolvex.Engine.Application.Renderer = _renderer;
    }

    public void Dispose() => _scene.Dispose();

    private static QN_AndroidPlugin NewPlugin() => new SceneObject("plugin").AddComponent<QN_AndroidPlugin>();

    [Theory]
    [InlineData(-1, "submit")] // the right button
    [InlineData(-2, null)] // the middle button calls nothing
    [InlineData(-3, "cancel")] // the left button
    [InlineData(0, "cancel")] // any other code counts as the left one
    public void ButtonCodes_CallTheirCallback(int code, string? expected)
    {
        var plugin = NewPlugin();
        plugin.Init();
        plugin.ShowAlertView("t", "c", "ok", "no", () => _calls.Add("submit"), () => _calls.Add("cancel"));

        // The proxy only queues the press: the list is still empty after the call and is filled by
        // the step that follows.
        new QN_AndroidPlugin.AlterViewCallback(plugin.OnAlertButton).OnClickButton(code);
        Assert.Empty(_calls);
        SdkScene.Step();

        Assert.Equal(expected is null ? [] : [expected], _calls);
    }

    [Fact]
    public void Init_HandsThePluginClassTheCurrentActivity()
    {
        var pluginClass = (ToolPluginClass)JavaBridge.Find(ToolPluginClass.ClassName);
        Assert.Null(pluginClass.HostActivity);

        NewPlugin().Init();

        Assert.Equal(JavaBridge.PlayerClassName, pluginClass.HostActivity?.Class.Name);
    }

    /// <summary>
    /// OnAlertButton is called directly rather than through the proxy, so the callbacks run at once
    /// and no step is needed. The second ShowAlertView replaces the first pair, and the pair
    /// survives a press: -1 gives "submit 2" and -3 then still gives "cancel 2".
    /// </summary>
    [Fact]
    public void TwoAlertsInARow_APressInEitherCallsTheSecondPair()
    {
        var plugin = NewPlugin();
        plugin.Init();
        plugin.ShowAlertView("1", "first", "ok", "no", () => _calls.Add("submit 1"), () => _calls.Add("cancel 1"));
        plugin.ShowAlertView("2", "second", "ok", "no", () => _calls.Add("submit 2"), () => _calls.Add("cancel 2"));

        plugin.OnAlertButton(-1);
        plugin.OnAlertButton(-3);

        Assert.Equal(["submit 2", "cancel 2"], _calls);
    }

    [Fact]
    public void AlertClickedInTheWindow_ReachesTheSubmitCallbackThroughTheJavaThread()
    {
        var plugin = NewPlugin();
        plugin.Init();
        plugin.ShowAlertView("Title", "Body", "OK", "Cancel", () => _calls.Add("submit"), () => _calls.Add("cancel"));
        Assert.Equal("Title", ToolPluginScreen.Ins.DialogTitle);

        // The press crosses to another thread and back, so the number of frames it takes is not
        // fixed; hence StepUntil and not a single Step.
        ClickRight();
        SdkScene.StepUntil(() => _calls.Count > 0, "the submit callback");

        Assert.Equal(["submit"], _calls);
        Assert.Null(ToolPluginScreen.Ins.DialogTitle);
    }

    [Fact]
    public void ProxyCalledOnAWorkerThread_WritesConsentAndSubmitsOnce_OnTheMainThreadInTheNextStep()
    {
        var plugin = NewPlugin();
        plugin.Init();
        var mainThread = Environment.CurrentManagedThreadId;
        var threads = new List<int>();
        plugin.ShowPrivacyPolicyView(() => threads.Add(Environment.CurrentManagedThreadId), null);
        Assert.Equal(PrivacyPolicyTexts.Title, ToolPluginScreen.Ins.DialogTitle);

        // Joining the thread before the assertion proves that the proxy call has finished and has
        // still written nothing; the write belongs to the next step on the main thread.
        var java = new Thread(() => new QN_AndroidPlugin.SimpleCallback(plugin.OnPolicyAgreed).Invoke("Invoke"));
        java.Start();
        java.Join();
        Assert.Equal(0, Preferences.GetInt("AgreePolicy"));
        SdkScene.Step();

        Assert.Equal([mainThread], threads);
        Assert.Equal(1, Preferences.GetInt("AgreePolicy"));
        // Consent must already be saved at this point, not merely set in memory.
        Assert.False(Preferences.HasUnsavedChanges);
        // Extra frames show that the queued press was consumed and does not submit again.
        SdkScene.Step(3);
        Assert.Single(threads);
    }

    [Fact]
    public void PrivacyDialog_DeclineShowsMustAgree_BackReturns_AgreeStoresConsent()
    {
        var plugin = NewPlugin();
        plugin.Init();
        plugin.ShowPrivacyPolicyView(() => _calls.Add("agreed"), () => _calls.Add("refused"));
        // The renderer records text only when a frame is drawn, so a step has to come before
        // FindText.
        SdkScene.Step();
        Assert.NotNull(_renderer.FindText(PrivacyPolicyTexts.Policy[0]));

        // Walks through both dialogs: the left button declines and opens the must-agree page, the
        // right button there leads back to the policy, and the right button on the policy agrees.
        // "refused" is not called on the way, and the application is not asked to quit.
        ClickLeft();
        Assert.Equal(PrivacyPolicyTexts.MustAgreeTitle, ToolPluginScreen.Ins.DialogTitle);
        Assert.NotNull(_renderer.FindText(PrivacyPolicyTexts.MustAgree[1]));
        ClickRight();
        Assert.Equal(PrivacyPolicyTexts.Title, ToolPluginScreen.Ins.DialogTitle);
        ClickRight();
        SdkScene.StepUntil(() => _calls.Count > 0, "the consent");

        Assert.Equal(["agreed"], _calls);
        Assert.True(plugin.IsAgreePolicy());
        Assert.False(Kolvex.Engine.Application.QuitRequested);
    }

    [Fact]
    public void ModalDialog_HidesThePointerFromEverythingBeneath_UntilItCloses()
    {
        var plugin = NewPlugin();
        plugin.Init();
        plugin.ShowAlertView("t", "c", "ok", "no", null, null);
        _input.MovePointer(10, 10).Press();
        SdkScene.Step();

        // Reads Application.Input and not _input: while the dialog is open the application sees
        // another input object, which reports the held button as up. Once the dialog closes, the
        // scripted input is back in place, as the last assertion checks.
        Assert.False(Kolvex.Engine.Application.Input.IsDown(PointerButton.Left));
        // Ends the held press first, so that the click on the dialog is a press of its own.
        _input.Release();
        ClickRight();
        Assert.Same(_input, Kolvex.Engine.Application.Input);
    }

    [Theory]
    [InlineData(2)] // any non-zero value counts as agreed
    [InlineData(1)]
    public void StoredConsent_SubmitsAtOnce_WithoutADialog(int stored)
    {
        Preferences.SetInt("AgreePolicy", stored);
        var plugin = NewPlugin();
        plugin.Init();

        // With consent stored, the callback runs inside this call, so the list is checked without
        // a step.
        plugin.ShowPrivacyPolicyView(() => _calls.Add("agreed"), null);

        Assert.Equal(["agreed"], _calls);
        Assert.Null(ToolPluginScreen.Ins.DialogTitle);
    }

    [Fact]
    public void NoJavaBridge_NothingBinds_AndNoOperationCallsBack()
    {
        // Set before the plugin is created and initialised, since Init is where the Java instance
        // is bound.
        SdkSimulation.Failures = SdkFailures.NoBridge;
        Preferences.SetInt("AgreePolicy", 1);
        var plugin = NewPlugin();

        plugin.Init();
        plugin.ShowPrivacyPolicyView(() => _calls.Add("agreed"), null);
        plugin.ShowAlertView("t", "c", "ok", "no", () => _calls.Add("submit"), null);
        plugin.OnAlertButton(-1);
        plugin.ShowToast("hello");
        plugin.TestFunc();

        Assert.Empty(_calls);
        Assert.False(plugin.HasInstance);
        // The stored consent is still readable without a Java instance, although
        // ShowPrivacyPolicyView has called nothing back.
        Assert.True(plugin.IsAgreePolicy());
        Assert.Null(ToolPluginScreen.Ins.Toast);
    }

    [Fact]
    public void Toast_IsDrawnForTwoSeconds()
    {
        var plugin = NewPlugin();
        plugin.Init();
        plugin.ShowToast("已保存");
        SdkScene.Step();
        Assert.NotNull(_renderer.FindText("已保存"));

        // One frame of 2.1 seconds passes the two-second life of the toast.
        FrameLoop.Step(2.1f);

        Assert.Null(ToolPluginScreen.Ins.Toast);
    }

    [Fact]
    public void BindThatRaises_LogsInitError_AndEndsTheBindForGood()
    {
        // Registered before Init, so that the bind meets the class whose construction raises.
        JavaBridge.Register(new BrokenPluginClass(failConstruct: true));
        var plugin = NewPlugin();

        plugin.Init();
        JavaBridge.Reset();
        // The second Init runs after the bridge was reset and still yields no instance, so one
        // failed bind is final for this plugin.
        plugin.Init();
        plugin.ShowToast("hello");

        Assert.Equal("Init Error", _scene.LogLines.Errors.First());
        Assert.False(plugin.HasInstance);
        Assert.Null(ToolPluginScreen.Ins.Toast);
    }

    [Fact]
    public void CallThatRaises_IsLoggedWithItsName_AndTheNextCallStillWorks()
    {
        JavaBridge.Register(new BrokenPluginClass(failConstruct: false));
        var plugin = NewPlugin();
        plugin.Init();

        plugin.ShowToast("hello");
        plugin.RestartApp();

        var errors = _scene.LogLines.Errors.ToList();
        Assert.Contains(errors, e => e.Contains("'ShowToast'", StringComparison.Ordinal) && e.Contains("toast service gone", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("'RestartApp'", StringComparison.Ordinal));
        Assert.True(plugin.HasInstance);
        plugin.TestFunc();
        // ShowToast and RestartApp account for the two errors. TestFunc logs none, because the
        // broken instance does answer "Add", so the count stays at 2.
        Assert.Equal(2, _scene.LogLines.Errors.Count());
    }

    private void ClickLeft() => Click(left: true);

    private void ClickRight() => Click(left: false);

    /// <summary>
    /// Needs an open dialog. Takes the button boxes from the same layout function as the screen and
    /// clicks the middle of one: a box with X 100 and Width 80 is hit at x = 140. The step then
    /// delivers the click. The left box cancels or declines, the right one submits or agrees.
    /// </summary>
    private void Click(bool left)
    {
        var dialog = ToolPluginScreen.Ins.Dialog!;
        var (_, l, r) = ToolPluginScreen.Layout(dialog, _renderer.Width, _renderer.Height);
        var box = left ? l : r;
        _input.Click(new Vector2(box.X + box.Width / 2, box.Y + box.Height / 2));
        SdkScene.Step();
    }

    /// <summary>A tool plugin class that cannot be made, or whose instance fails every call but "Add".</summary>
    private sealed class BrokenPluginClass(bool failConstruct) : SimulatedJavaClass("com.qn.androidtool.PluginInstance")
    {
        /// <summary>
        /// Raising here makes the bind itself fail; otherwise the bind succeeds and the failures
        /// move to the later calls on the instance.
        /// </summary>
        public override SimulatedJavaObject Construct(object?[] args) =>
            failConstruct ? throw new JavaException("java.lang.ClassNotFoundException: com.qn.androidtool.PluginInstance") : new BrokenPlugin(this);

        public override object? CallStatic(string method, object?[] args) => null;
    }

    private sealed class BrokenPlugin(SimulatedJavaClass javaClass) : SimulatedJavaObject(javaClass)
    {
        /// <summary>
        /// Answers "Add" with 10 whatever the arguments are, which leaves one working call to prove
        /// that the plugin survives the failing ones.
        /// </summary>
        public override object? Invoke(string method, object?[] args) =>
            method == "Add" ? 10 : throw new JavaException("java.lang.IllegalStateException: toast service gone");
    }
}
