using Kolvex.Engine;
using Kolvex.Platform.Sdk.Social;
using SDK;

/// <summary>
/// Starts the social-network SDK, sends the app events "Activated App" (each start and resume) and "Install App" (the
/// first start on this device), holds the game's time still while the SDK's screens cover it, and offers app events
/// to the game code. Main thread.
/// </summary>
public class SocialSdkManager : Behaviour
{
    /// <summary>The preference that marks a device whose first start completed: 1, never removed.</summary>
    public const string AppLaunchedKey = "FB_AppLaunched";

    /// <summary>Whether the SDK logs app events of its own. Set in the SDK object template; default true.</summary>
    public bool IsAutoLogAppEvents = true;

    private bool _isInit;

    /// <summary>The SDK object's social component; null while the resource "SDKManager" is missing.</summary>
    public static SocialSdkManager? Ins => SDKManager.Ins?.SocialSdkMgr;

    /// <summary>Starts the social SDK; called by the SDK start-up.</summary>
    public void Init()
    {
        _isInit = true;
        KolvexLogger.Log("[FB] 初始化 Facebook SDK");
        StartSdk();
    }

    /// <summary>Sends an app event without a value and without parameters.</summary>
    public static void LogAppEvent(string appEventName) => SocialClient.LogAppEvent(appEventName);

    /// <summary>Sends an app event with <paramref name="values"/> as its parameters and without a value.</summary>
    public static void LogAppEvent(string appEventName, IReadOnlyDictionary<string, object> values) =>
        SocialClient.LogAppEvent(appEventName, null, values);

    /// <summary>Switches the SDK's collection of the advertiser id.</summary>
    public void ToggleAdvertiserIDCollection(bool isOn) => SocialClient.AdvertiserIdCollectionEnabled = isOn;

    /// <summary>Switches the SDK's automatic app events.</summary>
    public void ToggleAutoLogAppEvents(bool isOn) => SocialClient.AutoLogAppEventsEnabled = isOn;

    // A resume starts the SDK again; once it is initialised that is the completion handler at once. Before Init (the
    // player has not consented yet) a resume starts nothing.
    protected override void OnApplicationPause(bool paused)
    {
        if (!paused && _isInit)
        {
            StartSdk();
        }
    }

    private static void OnHideUnity(bool isGameShown) => Time.TimeScale = isGameShown ? 1f : 0f;

    private void StartSdk()
    {
        if (SocialClient.IsInitialized)
        {
            OnInitComplete();
            return;
        }

        SocialClient.Init(OnInitComplete, OnHideUnity);
    }

    private void OnInitComplete()
    {
        SocialClient.AutoLogAppEventsEnabled = IsAutoLogAppEvents;
        if (!SocialClient.IsInitialized)
        {
            KolvexLogger.Error("Failed to Init the Facebook SDK");
            return;
        }

        SocialClient.ActivateApp();
        LogAppEvent("Activated App");
        if (!Preferences.HasKey(AppLaunchedKey))
        {
            Preferences.SetInt(AppLaunchedKey, 1);
            Preferences.Save();
            LogAppEvent("Install App");
        }

        KolvexLogger.Log("[FB] Init OK, AppId:" + SocialClient.AppId);
    }
}
