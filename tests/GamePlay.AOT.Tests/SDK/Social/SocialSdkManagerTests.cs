/*
 * Checks how the social SDK is started, what it reports on a first start, a later start and a
 * resume, and how its own screen affects time and input. Init merely requests the start and the
 * answer comes in the next frame, so the tests call Init, step once and then read
 * SocialClient.SentEvents. The launch mark in Preferences decides whether a start reports an
 * install too, so tests of later starts write it beforehand. A resume is played as SetPaused(true)
 * followed by SetPaused(false).
 */
using GamePlay.AOT.Tests.Fixtures;
using Kolvex.Engine;
using Kolvex.Engine.Input;
using Kolvex.Platform.Sdk.Simulation;
using Kolvex.Platform.Sdk.Social;
using SDK;

namespace GamePlay.AOT.Tests.SDK.Social;

public sealed class SocialSdkManagerTests : IDisposable
{
    private readonly SdkScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// The names in the order they were sent. The filter is needed because an activation also
    /// leaves an entry of the kind "activate", which would mix into the list.
    /// </summary>
    private static string[] AppEvents => SocialClient.SentEvents.Where(e => e.Kind == "app_event").Select(e => e.Name).ToArray();

    [Fact]
    public void FirstStart_SendsActivatedThenInstall_InTheNextFrame_AndFlushesTheLaunchMark()
    {
        var social = SDKManager.Ins!.SocialSdkMgr;

        social.Init();
        // Still empty straight after Init: the events depend on the SDK's answer, which needs a
        // frame.
        Assert.Empty(SocialClient.SentEvents);
        SdkScene.Step();

        Assert.Equal(["Activated App", "Install App"], AppEvents);
        Assert.Equal(SocialClient.ActivateAppEventName, SocialClient.SentEvents[0].Name);
        FrameworkLines.Expect("[FB] 初始化 Facebook SDK", _scene.LogLines.Infos);
        FrameworkLines.Expect("[FB] Init OK, AppId:" + SocialClient.DefaultAppId, _scene.LogLines.Infos);

        // Flushed at once: a fresh read of the store finds it.
        Preferences.Reset();
        Assert.Equal(1, Preferences.GetInt(SocialSdkManager.AppLaunchedKey));
    }

    /// <summary>
    /// One start and two resumes give three activations. The mark written first keeps the install
    /// out of the list.
    /// </summary>
    [Fact]
    public void LaterStart_AndEachResume_SendOnlyActivated()
    {
        Preferences.SetInt(SocialSdkManager.AppLaunchedKey, 1);
        var social = SDKManager.Ins!.SocialSdkMgr;
        social.Init();
        SdkScene.Step();

        // No frame is stepped after these: the SDK is already running, so a resume reports within
        // the SetPaused call.
        Application.SetPaused(true);
        Application.SetPaused(false);
        Application.SetPaused(true);
        Application.SetPaused(false);

        Assert.Equal(["Activated App", "Activated App", "Activated App"], AppEvents);
        Assert.Equal(3, SocialClient.SentEvents.Count(e => e.Kind == "activate"));
    }

    [Theory]
    [InlineData(true, false, 1)] // a pause alone starts nothing
    [InlineData(true, true, 2)] // the resume does
    [InlineData(false, true, 0)] // before Init (no consent yet) neither does
    public void OnlyAResume_StartsTheSdkAgain_OnceItWasStarted(bool started, bool resumed, int activations)
    {
        Preferences.SetInt(SocialSdkManager.AppLaunchedKey, 1);
        if (started)
        {
            SDKManager.Ins!.SocialSdkMgr.Init();
            SdkScene.Step();
        }
        else
        {
            // Read for its effect, so that a manager exists when the resume comes. Without one,
            // zero activations would prove nothing about Init.
            _ = SDKManager.Ins;
        }

        Application.SetPaused(true);
        if (resumed)
        {
            Application.SetPaused(false);
        }

        // Two frames leave room for an answer that arrives late, which matters most where zero is
        // expected.
        SdkScene.Step(2);

        Assert.Equal(activations, SocialClient.SentEvents.Count(e => e.Kind == "activate"));
    }

    [Fact]
    public void ResumeAfterAFirstStart_DoesNotInstallAgain()
    {
        SDKManager.Ins!.SocialSdkMgr.Init();
        SdkScene.Step();

        Application.SetPaused(true);
        Application.SetPaused(false);

        Assert.Equal(["Activated App", "Install App", "Activated App"], AppEvents);
    }

    [Fact]
    public void ScreenOverTheGame_AtTimeScaleHalf_HoldsTimeAtZero_ThenSetsOne()
    {
        SDKManager.Ins!.SocialSdkMgr.Init();
        SdkScene.Step();
        // Half speed tells the two possible endings apart: closing the screen sets 1 and does not
        // bring back the 0.5.
        Time.TimeScale = 0.5f;

        SocialClient.ShowScreen();
        var before = Time.TimeSinceStart;
        // Thirty frames at scale 0 must add nothing to the game's time, hence the exact comparison
        // with the value read before.
        SdkScene.Step(30);

        Assert.True(SocialClient.IsScreenShown);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(before, Time.TimeSinceStart);

        SocialClient.HideScreen();
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Screen_TakesTheKeysFromTheGame_AndEscClosesIt()
    {
        var keys = new ScriptedInput();
        Application.Input = keys;
        SDKManager.Ins!.SocialSdkMgr.Init();
        SdkScene.Step();

        SocialClient.ShowScreen();
        // The tap goes into the script, but while the screen is up Application.Input is no longer
        // the scripted object and does not pass the key on.
        keys.TapKey(Key.F);
        SdkScene.Step();
        Assert.False(Application.Input.WasKeyPressed(Key.F));

        keys.TapKey(Key.Escape);
        SdkScene.Step();

        Assert.False(SocialClient.IsScreenShown);
        // The very object set above has to be back, or the game would go on reading the screen's
        // input.
        Assert.Same(keys, Application.Input);
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// A failed start must not write the launch mark. The retry on the resume then still counts as
    /// the first start and reports the install.
    /// </summary>
    [Fact]
    public void FailedStart_LogsTheError_SendsNothing_AndTheNextResumeTriesAgain()
    {
        SdkSimulation.Failures = SdkFailures.SocialFail;
        SDKManager.Ins!.SocialSdkMgr.Init();
        SdkScene.Step();

        Assert.Contains("Failed to Init the Facebook SDK", _scene.LogLines.Errors);
        Assert.Empty(SocialClient.SentEvents);
        Assert.False(Preferences.HasKey(SocialSdkManager.AppLaunchedKey));

        SdkSimulation.Failures = SdkFailures.None;
        Application.SetPaused(true);
        Application.SetPaused(false);
        // Needed here, unlike after a resume of a running SDK, because the resume requests a new
        // start whose answer takes a frame.
        SdkScene.Step();

        Assert.Equal(["Activated App", "Install App"], AppEvents);
    }

    [Fact]
    public void AppEvents_ReachTheFile_WithTheirParameters()
    {
        SDKManager.Ins!.SocialSdkMgr.Init();
        SdkScene.Step();

        SocialSdkManager.LogAppEvent("Level Up", new Dictionary<string, object> { ["level"] = 7, ["mode"] = "story" });

        // The last entry is taken because the start has already written its own events to the
        // file. The number 7 comes back as the text "7", and the sum is null since none was given.
        var sent = SocialClient.ReadAll(SocialClient.FilePath)[^1];
        Assert.Equal(("app_event", "Level Up", (double?)null), (sent.Kind, sent.Name, sent.ValueToSum));
        Assert.Equal([new("level", "7"), new("mode", "story")], sent.Parameters);
    }

    /// <summary>
    /// A value set before Init is applied by the start; once the SDK runs, the toggle methods
    /// change it directly.
    /// </summary>
    [Fact]
    public void Toggles_ReachTheSdk_AndTheStartAppliesTheAutoLogSetting()
    {
        var social = SDKManager.Ins!.SocialSdkMgr;
        social.IsAutoLogAppEvents = false;
        social.Init();
        SdkScene.Step();
        Assert.False(SocialClient.AutoLogAppEventsEnabled);

        social.ToggleAutoLogAppEvents(true);
        social.ToggleAdvertiserIDCollection(false);

        Assert.True(SocialClient.AutoLogAppEventsEnabled);
        Assert.False(SocialClient.AdvertiserIdCollectionEnabled);
    }
}
