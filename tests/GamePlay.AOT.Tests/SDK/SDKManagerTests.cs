/*
 * Exercises SDK start-up inside the launch procedures: consent is asked for only once the login
 * SDK and the backend have both reported ready, and the launch moves on only with consent.
 * SdkScene holds the Login, Backend and Token gates, so a test picks the order in which the
 * signals arrive by completing them and stepping until the manager shows the effect.
 * SDKManager.Ins, Preferences and ToolPluginScreen.Ins are static state that the tests prepare
 * before the launch and read afterwards. Failure cases set SdkSimulation.Failures first, then let
 * time run until the watchdog reports what is missing.
 */
using GamePlay.AOT.Tests.Fixtures;
using Kolvex.Core;
using Kolvex.Engine;
using Kolvex.Platform.Sdk.Simulation;
using Kolvex.Platform.Sdk.ToolPlugin;
using SDK;

namespace GamePlay.AOT.Tests.SDK;

public sealed class SDKManagerTests : IDisposable
{
    private readonly SdkScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Covers the full table of three switches, 2 × 2 × 2 = 8 rows, so that neither the order of
    /// the signals nor push being off can change how often consent is asked for.
    /// </summary>
    public static TheoryData<bool, bool, bool> ConsentCases => new()
    {
        // login first / backend first × consent stored / not × push on / off
        { true, true, true },
        { true, true, false },
        { true, false, true },
        { true, false, false },
        { false, true, true },
        { false, true, false },
        { false, false, true },
        { false, false, false },
    };

    [Theory]
    [MemberData(nameof(ConsentCases))]
    public void BothSignals_AskForConsentOnce_InTheFrameOfTheLaterSignal(bool loginFirst, bool consentStored, bool pushOn)
    {
        if (consentStored)
        {
            // Must be stored before the signals arrive, because the consent request reads it in
            // the frame of the later one.
            Preferences.SetInt(QN_AndroidPlugin.AgreePolicyKey, 1);
        }

        var sdk = SDKManager.Ins!;
        sdk.PushManager.IsEnable = pushOn;
        _scene.Launch();
        SdkScene.Step();
        // The launch is already parked in the consent procedure here, before either signal has
        // come.
        Assert.Equal(nameof(CheckPrivatePolicyProcedure), _scene.Current);

        if (loginFirst)
        {
            _scene.Login.SetResult();
            SdkScene.StepUntil(() => sdk.IsLoginSdkReady, "the login SDK's start");
            // One signal alone must not ask. The same check stands in the other branch for the
            // backend.
            Assert.Equal(0, sdk.ConsentRequests);
            _scene.Backend.SetResult();
            // Both gates are opened before waiting for IsBackendReady, since a backend whose token
            // fetch is still pending may not count as ready.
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
        // Stored consent lets the launch go on in that same frame without a dialog; otherwise it
        // stays here with the policy dialog open.
        Assert.Equal(consentStored ? nameof(AppUpdateCheck) : nameof(CheckPrivatePolicyProcedure), _scene.Current);
        Assert.Equal(consentStored ? null : PrivacyPolicyTexts.Title, ToolPluginScreen.Ins.DialogTitle);
        SdkScene.Step(5);
        Assert.Equal(1, sdk.ConsentRequests);
        // With push off there is no token, yet the backend became ready all the same, so readiness
        // does not depend on push being enabled.
        Assert.Equal(pushOn, sdk.PushManager.Token is not null);
    }

    [Fact]
    public void NoSdkResource_GoesToAppUpdateCheckWithinTheStart_AndMakesTheTipHandler()
    {
        // A second scene beside the field's one, built without the SDK template and disposed
        // first, at the end of this method. The assertions therefore use the local scene, not
        // _scene.
        using var scene = new SdkScene(withTemplate: false);
        scene.Launch();

        SdkScene.Step();

        Assert.Equal(nameof(AppUpdateCheck), scene.Current);
        Assert.NotNull(SceneObject.Find("[AOTUIHandler]"));
        Assert.NotNull(AOTUIHandler.inst);
        Assert.Null(SDKManager.Ins);
    }

    [Fact]
    public void SecondInit_StartsNothingAgain_AndTheConsentCallsTheNewCallbacks()
    {
        var sdk = SDKManager.Ins!;
        var calls = new List<string>();
        sdk.Init(() => calls.Add("first"), null);
        // Replaces the callbacks of the first Init; only "second" may be called once consent is
        // given.
        sdk.Init(() => calls.Add("second"), null);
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
        // Taken after the launch has reached AppUpdateCheck, because entering that procedure logs
        // an error itself; only a rise from here on would mean a second entry.
        var errors = _scene.LogLines.Errors.Count();

        // Consent is stored, so this request is answered at once and no step is needed before the
        // assertions.
        sdk.ShowPrivacyPolicyView();

        // AppUpdateCheck was not entered again (it would ask once more for the missing NetConnectCheck).
        Assert.Equal(errors, _scene.LogLines.Errors.Count());
        Assert.Equal(nameof(AppUpdateCheck), _scene.Current);
    }

    [Theory]
    // The dependency check fails: the error names the status, the watchdog names the backend.
    [InlineData(SdkFailures.BackendFail, "mobile backend (dependency check failed: UnavailableMissing)")]
    // The token fetch fails: its own line, and the watchdog names the push token.
    [InlineData(SdkFailures.NoToken, "push token (the token fetch failed)")]
    // No Java bridge: both signals come, but no dialog can be shown.
    [InlineData(SdkFailures.NoBridge, "privacy consent (the tool plugin has no Java instance: no dialog can be shown)")]
    // The login SDK never starts.
    [InlineData(SdkFailures.NoLogin, "login SDK start")]
    public void SilentWait_KeepsWaiting_AndAfterTenSecondsTheWatchdogNamesWhatIsMissing(SdkFailures failure, string missing)
    {
        // Chosen before the gates open and the launch starts, so that the start-up meets the
        // failure from its first frame.
        SdkSimulation.Failures = failure;
        _scene.Login.SetResult();
        _scene.Backend.SetResult();
        _scene.Token.SetResult();
        _scene.Launch();
        SdkScene.Step();
        var sdk = SDKManager.Ins!;
        // Waits for the sign that fits the failure, as each shows somewhere else: an error line,
        // the token flag, a consent request that led to no dialog, or, for a login that never
        // starts, the backend being ready alone.
        SdkScene.StepUntil(() => failure switch
        {
            SdkFailures.BackendFail => _scene.LogLines.Errors.Any(e => e.Contains("UnavailableMissing", StringComparison.Ordinal)),
            SdkFailures.NoToken => sdk.PushManager.TokenFetchFailed && sdk.IsLoginSdkReady,
            SdkFailures.NoBridge => sdk.ConsentRequests > 0,
            _ => sdk.IsBackendReady,
        }, "the failure to show");
        // Guarded by the clock because the wait above may itself have run past the limit, in which
        // case the line is rightly set already.
        if (Time.RealTimeSinceStart < SDKManager.WatchdogSeconds)
        {
            Assert.Null(SDKManager.WaitingLine);
        }

        // Eleven frames of one second make 11 s, which passes the 10 s limit however little time
        // had gone by before.
        for (var i = 0; i < 11; i++)
        {
            FrameLoop.Step(1f);
        }

        Assert.Equal(nameof(CheckPrivatePolicyProcedure), _scene.Current);
        // Single also proves that the watchdog warns once and does not repeat itself in the frames
        // after the limit.
        var line = Assert.Single(_scene.LogLines.Warnings, w => w.StartsWith("[SDK] start-up still waiting after 10 s for: ", StringComparison.Ordinal));
        Assert.Contains(missing, line, StringComparison.Ordinal);
        Assert.Equal(line, SDKManager.WaitingLine);
        if (failure == SdkFailures.NoToken)
        {
            Assert.Contains(_scene.LogLines.Errors, e => e.StartsWith("[FCM] ", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void ComponentWhoseStartRaises_IsLoggedByName_AndTheStartGoesOn()
    {
        var sdk = SDKManager.Ins!;
        // Emptying the private field by reflection makes the start of this one component raise,
        // while the advertising and event-tracking components must still be started after it.
        typeof(SDKManager).GetField("_socialSdkMgr", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(sdk, null);

        sdk.Init(null, null);

        Assert.Contains(_scene.LogLines.Errors, e => e.Contains(nameof(SocialSdkManager), StringComparison.Ordinal));
        Assert.True(sdk.ADMgr.IsStarted);
        Assert.True(sdk.EventTrackMgr.IsStarted);
    }

    [Fact]
    public void IsAgreePolicy_WithoutAPluginComponent_IsTrue()
    {
        var sdk = SDKManager.Ins!;
        // Removes only the plugin component; the manager stays alive and has to answer without it.
        EngineObject.DestroyImmediate(sdk.AndroidPlugin);

        Assert.True(sdk.IsAgreePolicy());
    }
}
