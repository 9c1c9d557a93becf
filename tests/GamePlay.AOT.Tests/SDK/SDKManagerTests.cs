/*
 * Drives the SDK start-up from the launch to the point where the game may go on, and checks what
 * runs before and after the player's consent. The scene's Login, Backend and Token completion
 * sources stand for the asynchronous answers: a test completes them in the order it needs and
 * steps frames until the manager shows the effect. The manager's StartOrder, ConsentRequests and
 * ready flags are then compared with the current launch procedure and the dialog's title.
 * Preferences, SdkSimulation and the SDK clients are static state, so stored consent and simulated
 * failures have to be set before the step that reads them.
 */
using GamePlay.AOT.Tests.Fixtures;
using Kolvex.Core;
using Kolvex.Engine;
using Kolvex.Platform.Sdk.Ads;
using Kolvex.Platform.Sdk.Analytics;
using Kolvex.Platform.Sdk.Backend;
using Kolvex.Platform.Sdk.CrashReports;
using Kolvex.Platform.Sdk.Social;
using Kolvex.Platform.Sdk.Simulation;
using Kolvex.Platform.Sdk.ToolPlugin;
using SDK;

namespace GamePlay.AOT.Tests.SDK;

public sealed class SDKManagerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each one gets its own scene
    /// here and gives it up in Dispose.
    /// </summary>
    private readonly SdkScene _scene = new();

    public void Dispose() => _scene.Dispose();

    // What starts before consent: the backend's check, the login SDK and the tool plugin; then what collects the
    // player's data, in this order.
    private const string BeforeConsent = "mobile backend,LoginSdkManager,QN_AndroidPlugin";
    /// <summary>
    /// Built on BeforeConsent, so an equal string also proves that the three early components came
    /// first. The commas carry no spaces because the tests join StartOrder with a bare ','.
    /// </summary>
    private const string WithConsent = BeforeConsent + ",EventTrackManager,SocialSdkManager,AdManager";

    /// <summary>
    /// All eight combinations of the three flags. The expected string changes with the second flag
    /// alone: neither the order of the signals nor the push switch may alter what starts at once.
    /// </summary>
    public static TheoryData<bool, bool, bool, string> ConsentCases => new()
    {
        // login first / backend first × consent stored / not × push on / off, what the start starts at once
        { true, true, true, WithConsent },
        { true, true, false, WithConsent },
        { true, false, true, BeforeConsent },
        { true, false, false, BeforeConsent },
        { false, true, true, WithConsent },
        { false, true, false, WithConsent },
        { false, false, true, BeforeConsent },
        { false, false, false, BeforeConsent },
    };

    /// <summary>
    /// Plays the two signals in either order and checks the request count after each: 0 after the
    /// first, 1 after the second, still 1 five frames later.
    /// </summary>
    [Theory]
    [MemberData(nameof(ConsentCases))]
    public void BothSignals_AskForConsentOnce_InTheFrameOfTheLaterSignal(bool loginFirst, bool consentStored, bool pushOn, string startedAtOnce)
    {
        // Written before the launch, because the first frame already decides by it whether the
        // three collecting components start.
        if (consentStored)
        {
            Preferences.SetInt(QN_AndroidPlugin.AgreePolicyKey, 1);
        }

        var sdk = SDKManager.Ins!;
        sdk.PushManager.IsEnable = pushOn;
        _scene.Launch();
        SdkScene.Step();
        Assert.Equal(nameof(CheckPrivatePolicyProcedure), _scene.Current);
        Assert.Equal(startedAtOnce, string.Join(',', sdk.StartOrder));
        Assert.Equal(consentStored, AnalyticsClient.IsStarted && AdNetwork.IsStarted);

        // Whichever branch runs, the count is read between the two signals, where it must still be
        // 0. The token is completed together with the backend because, with push on, readiness
        // waits for both.
        if (loginFirst)
        {
            _scene.Login.SetResult();
            SdkScene.StepUntil(() => sdk.IsLoginSdkReady, "the login SDK's start");
            Assert.Equal(0, sdk.ConsentRequests);
            _scene.Backend.SetResult();
            _scene.Token.SetResult();
            SdkScene.StepUntil(() => sdk.IsBackendReady, "the backend's readiness");
        }
        else
        {
            _scene.Backend.SetResult();
            _scene.Token.SetResult();
            SdkScene.StepUntil(() => sdk.IsBackendReady, "the backend's readiness");
            Assert.Equal(0, sdk.ConsentRequests);
            _scene.Login.SetResult();
            SdkScene.StepUntil(() => sdk.IsLoginSdkReady, "the login SDK's start");
        }

        // The frame in which the later signal arrived asked for consent, and nothing asks again later.
        Assert.Equal(1, sdk.ConsentRequests);
        // Stored consent answers the request at once, so the launch already stands at the next
        // procedure and no dialog was opened. Without it the procedure stays and the dialog shows
        // its title.
        Assert.Equal(consentStored ? nameof(AppUpdateCheck) : nameof(CheckPrivatePolicyProcedure), _scene.Current);
        Assert.Equal(consentStored ? null : PrivacyPolicyTexts.Title, ToolPluginScreen.Ins.DialogTitle);
        SdkScene.Step(5);
        Assert.Equal(1, sdk.ConsentRequests);
        Assert.Equal(pushOn, sdk.PushManager.Token is not null);

        // Asking for consent starts nothing more: only the consent does.
        Assert.Equal(startedAtOnce, string.Join(',', sdk.StartOrder));
    }

    [Fact]
    public void FirstRun_CollectsNothingWhileTheDialogWaits_AndTheConsentStartsAnalyticsSocialAndAdsInItsFrame()
    {
        // In place before the manager is fetched and launched, so that the file checks below see
        // what this run wrote.
        using var folder = new FreshDataFolder();
        var sdk = SDKManager.Ins!;
        _scene.Launch();
        _scene.Login.SetResult();
        _scene.Backend.SetResult();
        _scene.Token.SetResult();
        SdkScene.StepUntil(() => ToolPluginScreen.Ins.DialogTitle == PrivacyPolicyTexts.Title, "the privacy dialog");

        // A while with the dialog up, the window minimised and restored once.
        Application.SetPaused(true);
        Application.SetPaused(false);
        for (var i = 0; i < 30; i++)
        {
            FrameLoop.Step(0.1f);
        }

        Assert.Equal(BeforeConsent, string.Join(',', sdk.StartOrder));
        Assert.DoesNotContain(folder.Files(), f => f.StartsWith("analytics/", StringComparison.Ordinal) || f.StartsWith("social/", StringComparison.Ordinal));
        // The first start of the social SDK writes this mark, so a missing key shows that no such
        // start happened.
        Assert.False(Preferences.HasKey(SocialSdkManager.AppLaunchedKey));
        Assert.Empty(SocialClient.SentEvents);
        Assert.False(AnalyticsClient.IsStarted || AdNetwork.IsStarted);

        // Calls the handler of the right button directly. It is the agreeing answer: the policy
        // key reads 1 afterwards.
        ToolPluginScreen.Ins.Dialog!.OnRight();
        SdkScene.StepUntil(() => _scene.Current == nameof(AppUpdateCheck), "the consent");

        // The frame that stored the consent started them, in order, before the launch went on.
        Assert.Equal(1, Preferences.GetInt(QN_AndroidPlugin.AgreePolicyKey));
        Assert.Equal(WithConsent, string.Join(',', sdk.StartOrder));
        Assert.True(AnalyticsClient.IsStarted && AdNetwork.IsStarted);
        // The social SDK answers after its start was requested, so its events are awaited. Two app
        // events are the pair of a first start: the activation and the install.
        SdkScene.StepUntil(() => SocialClient.SentEvents.Count(e => e.Kind == "app_event") == 2, "the social SDK's first start");
        Assert.Contains("analytics/events.jsonl", folder.Files());
        Assert.Equal(1, Preferences.GetInt(SocialSdkManager.AppLaunchedKey));
    }

    /// <summary>
    /// The manager holds the crash report settings until the backend has answered. A good answer
    /// passes them on to the static clients; a failed check leaves the values false and Info there.
    /// </summary>
    [Theory]
    [InlineData(false)] // the check fails: nothing is configured
    [InlineData(true)]
    public void CrashReports_AreConfiguredWhenTheBackendHasStarted(bool available)
    {
        SdkSimulation.Failures = available ? SdkFailures.None : SdkFailures.BackendFail;
        var sdk = SDKManager.Ins!;
        // With push off the backend gets ready without a token, which is why Token is never
        // completed in this test.
        sdk.PushManager.IsEnable = false;
        sdk.CrashReportMgr.UncaugthAsFatal = true;
        sdk.CrashReportMgr.LogLevel = BackendLogLevel.Error;
        sdk.Init(null, null);
        Assert.False(CrashReportClient.ReportUncaughtExceptionsAsFatal);

        _scene.Backend.SetResult();
        // Stops at either outcome, readiness or a logged backend error, so the same wait serves
        // both cases.
        SdkScene.StepUntil(() => sdk.IsBackendReady || _scene.LogLines.Errors.Any(e => e.StartsWith("[Backend] ", StringComparison.Ordinal)), "the backend's answer");

        Assert.Equal(available, CrashReportClient.ReportUncaughtExceptionsAsFatal);
        Assert.Equal(available ? BackendLogLevel.Error : BackendLogLevel.Info, MobileBackend.LogLevel);
    }

    /// <summary>
    /// Without the plugin component the policy counts as agreed, so the request for consent leads
    /// straight to the success callback and no dialog appears.
    /// </summary>
    [Fact]
    public void TemplateWithoutAToolPlugin_CallsTheSuccessCallbackOnceBothSignalsCame()
    {
        var sdk = SDKManager.Ins!;
        // Removed before Init, so that the start already finds no plugin.
        EngineObject.DestroyImmediate(sdk.AndroidPlugin);
        var calls = 0;
        sdk.Init(() => calls++, null);

        _scene.Login.SetResult();
        _scene.Backend.SetResult();
        _scene.Token.SetResult();
        SdkScene.StepUntil(() => sdk.IsLoginSdkReady && sdk.IsBackendReady, "both signals");
        // Three more frames give a repeated callback the time to show up in the count.
        SdkScene.Step(3);

        Assert.Equal(1, calls);
        Assert.Null(ToolPluginScreen.Ins.DialogTitle);
    }

    [Fact]
    public void NoSdkResource_GoesToAppUpdateCheckWithinTheStart_AndMakesTheTipHandler()
    {
        // A second scene on top of the field's one. It is disposed at the end of this method,
        // before the test class disposes its own.
        using var scene = new SdkScene(withTemplate: false);
        scene.Launch();

        // A single frame has to be enough: with no manager there is no signal to wait for.
        SdkScene.Step();

        Assert.Equal(nameof(AppUpdateCheck), scene.Current);
        Assert.NotNull(SceneObject.Find("[AOTUIHandler]"));
        Assert.NotNull(AOTUIHandler.inst);
        Assert.Null(SDKManager.Ins);
    }

    /// <summary>
    /// The second Init replaces the callbacks of the first and leaves the running start alone, so
    /// "first" must not appear in the list.
    /// </summary>
    [Fact]
    public void SecondInit_StartsNothingAgain_AndTheConsentCallsTheNewCallbacks()
    {
        var sdk = SDKManager.Ins!;
        var calls = new List<string>();
        sdk.Init(() => calls.Add("first"), null);
        sdk.Init(() => calls.Add("second"), null);
        // Stored after both Init calls but before the signals, so the one request that follows
        // finds the consent and needs no dialog.
        Preferences.SetInt(QN_AndroidPlugin.AgreePolicyKey, 1);

        _scene.Login.SetResult();
        _scene.Backend.SetResult();
        _scene.Token.SetResult();
        SdkScene.StepUntil(() => sdk.IsLoginSdkReady && sdk.IsBackendReady, "both signals");
        SdkScene.Step(3);

        // A second start would have subscribed the push handlers twice and asked twice.
        Assert.Equal(["second"], calls);
        Assert.Equal(1, sdk.ConsentRequests);
    }

    [Fact]
    public void ConsentAskedAgainAfterTheLaunchWentOn_DoesNotRunTheLaunchAgain()
    {
        Preferences.SetInt(QN_AndroidPlugin.AgreePolicyKey, 1);
        var sdk = SDKManager.Ins!;
        _scene.Launch();
        _scene.Login.SetResult();
        _scene.Backend.SetResult();
        _scene.Token.SetResult();
        SdkScene.StepUntil(() => _scene.Current == nameof(AppUpdateCheck), "the launch to go on");
        // Taken as a baseline, since entering AppUpdateCheck logs an error of its own here; an
        // empty list can't be expected.
        var errors = _scene.LogLines.Errors.Count();

        // The consent is stored, so this request can be answered without a dialog. That late
        // answer must not move a launch that has already left the consent procedure.
        sdk.ShowPrivacyPolicyView();

        // AppUpdateCheck was not entered again (it would ask once more for the missing NetConnectCheck).
        Assert.Equal(errors, _scene.LogLines.Errors.Count());
        Assert.Equal(nameof(AppUpdateCheck), _scene.Current);
    }

    /// <summary>
    /// Each case blocks the start at one point. The launch must stay in the consent procedure, and
    /// the watchdog's line must name the blocked point.
    /// </summary>
    [Theory]
    // The dependency check fails: the error names the status, the watchdog names the backend; consent is never asked.
    [InlineData(SdkFailures.BackendFail, "mobile backend (dependency check failed: UnavailableMissing)", 0)]
    // The token fetch fails: its own line, and the watchdog names the push token.
    [InlineData(SdkFailures.NoToken, "push token (the token fetch failed)", 0)]
    // No Java bridge: both signals come, but no dialog can be shown.
    [InlineData(SdkFailures.NoBridge, "privacy consent (the tool plugin has no Java instance: no dialog can be shown)", 1)]
    // The login SDK never starts.
    [InlineData(SdkFailures.NoLogin, "login SDK start", 0)]
    public void SilentWait_KeepsWaiting_AndAfterTenSecondsTheWatchdogNamesWhatIsMissing(SdkFailures failure, string missing, int consentRequests)
    {
        SdkSimulation.Failures = failure;
        // All three answers are given before the launch, so what is still missing later comes from
        // the simulated failure alone.
        _scene.Login.SetResult();
        _scene.Backend.SetResult();
        _scene.Token.SetResult();
        _scene.Launch();
        SdkScene.Step();
        var sdk = SDKManager.Ins!;
        // Each failure shows itself elsewhere: in an error line, in the token flag, or in a
        // request that opens nothing. A login that never starts leaves no trace, so the last arm
        // waits for the other signal.
        SdkScene.StepUntil(() => failure switch
        {
            SdkFailures.BackendFail => _scene.LogLines.Errors.Any(e => e.Contains("UnavailableMissing", StringComparison.Ordinal)),
            SdkFailures.NoToken => sdk.PushManager.TokenFetchFailed && sdk.IsLoginSdkReady,
            SdkFailures.NoBridge => sdk.ConsentRequests > 0,
            _ => sdk.IsBackendReady,
        }, "the failure to show");
        // The wait above may already have used up the limit on the real clock, so the silence is
        // checked just when it has not.
        if (Time.RealTimeSinceStart < SDKManager.WatchdogSeconds)
        {
            Assert.Null(SDKManager.WaitingLine);
        }

        // Eleven frames of 1 s add 11 s and so pass the 10 s limit, whatever time went by before.
        for (var i = 0; i < 11; i++)
        {
            FrameLoop.Step(1f);
        }

        Assert.Equal(nameof(CheckPrivatePolicyProcedure), _scene.Current);
        // A missing token holds the backend back just as a failed check does; the other two
        // failures leave it ready.
        Assert.Equal(failure != SdkFailures.BackendFail && failure != SdkFailures.NoToken, sdk.IsBackendReady);
        Assert.Equal(consentRequests, sdk.ConsentRequests);
        var line = SDKManager.WaitingLine!;
        Assert.StartsWith("[SDK] start-up still waiting after 10 s for: ", line, StringComparison.Ordinal);
        Assert.Contains(missing, line, StringComparison.Ordinal);
        // One warning over all the frames: the watchdog must not repeat itself while the wait goes
        // on.
        FrameworkLines.ExpectSingle(_scene.LogLines.Warnings, w => w.StartsWith("[SDK] start-up still waiting after 10 s for: ", StringComparison.Ordinal));
        FrameworkLines.Expect(line, _scene.LogLines.Warnings);
        if (failure == SdkFailures.NoToken)
        {
            Assert.Contains(_scene.LogLines.Errors, e => e.StartsWith("[FCM] ", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void ComponentWhoseStartRaises_IsLoggedByName_AndTheStartGoesOn()
    {
        // With the consent stored, Init starts the collecting components within the call, so no
        // frame has to be stepped.
        Preferences.SetInt(QN_AndroidPlugin.AgreePolicyKey, 1);
        var sdk = SDKManager.Ins!;
        // Emptying the private field makes the start of this component raise, while the log can
        // still give its name.
        typeof(SDKManager).GetField("_socialSdkMgr", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(sdk, null);

        sdk.Init(null, null);

        Assert.Contains(_scene.LogLines.Errors, e => e.Contains(nameof(SocialSdkManager), StringComparison.Ordinal));
        // Ads come after the social SDK in the start order, so this is the proof that the failure
        // did not end the sequence.
        Assert.True(sdk.ADMgr.IsStarted);
        Assert.True(sdk.EventTrackMgr.IsStarted);
    }

    /// <summary>
    /// No consent is stored in this test, so the answer true comes from the missing plugin.
    /// </summary>
    [Fact]
    public void IsAgreePolicy_WithoutAPluginComponent_IsTrue()
    {
        var sdk = SDKManager.Ins!;
        EngineObject.DestroyImmediate(sdk.AndroidPlugin);

        Assert.True(sdk.IsAgreePolicy());
    }
}
