using Kolvex.Engine;
using Kolvex.Platform.Sdk.Analytics;

namespace SDK.EventTrack;

/// <summary>
/// Starts the product-analytics SDK once and offers the game code its events, timed events, user properties and super
/// properties. The static operations go straight to the SDK's default instance; they report nothing back. Main thread.
/// </summary>
public class EventTrackManager : Behaviour
{
    // The automatic events: app start 1, app end 2, crash 16, install 32, scene load 64, scene unload 128.
    private const AutoTrackEvents AutoEvents = (AutoTrackEvents)243;

    // Set in the SDK object template.
    [Setting]
    private string appId = string.Empty;
    [Setting]
    private string serverURL = string.Empty;
    [Setting]
    private bool enableLog = false;
    private bool _isInit;
    [Setting]
    private List<AppItem> EventTrackApps = [];

    /// <summary>The SDK object's analytics component; null while the resource "SDKManager" is missing.</summary>
    public static EventTrackManager? Ins => SDKManager.Ins?.EventTrackMgr;

    /// <summary>True once <see cref="Init"/> started analytics.</summary>
    internal bool IsStarted => _isInit;

    /// <summary>The projects offered in the template.</summary>
    internal IReadOnlyList<AppItem> Apps => EventTrackApps;

    /// <summary>Starts analytics unless it started already; called by the SDK start-up.</summary>
    public void Init()
    {
        if (_isInit)
        {
            return;
        }

        _isInit = true;
        var owner = new SceneObject(AnalyticsClient.ObjectName);
        owner.AddComponent<AnalyticsAgent>();
        AnalyticsClient.Start(appId, serverURL);
        AnalyticsClient.EnableLog(enableLog);
        AnalyticsClient.EnableThirdPartySharing(AnalyticsShareType.Adjust);
        AnalyticsClient.EnableThirdPartySharing(AnalyticsShareType.TopOn);
        EventTrackEntry.SetupCommonProperties();
        AnalyticsClient.EnableAutoTrack(AutoEvents);

        // Off, then on: each handler is registered exactly once, however often this ran before.
        Scenes.SceneLoaded -= AnalyticsClient.OnSceneLoaded;
        Scenes.SceneLoaded += AnalyticsClient.OnSceneLoaded;
        Scenes.SceneUnloaded -= AnalyticsClient.OnSceneUnloaded;
        Scenes.SceneUnloaded += AnalyticsClient.OnSceneUnloaded;
        SceneObject.KeepAcrossLoads(owner);
    }

    /// <summary>Sends the event with its properties (in their order).</summary>
    public static void TrackEvent(string eventName, IReadOnlyDictionary<string, object>? properties) => AnalyticsClient.Track(eventName, properties);

    /// <summary>Asks the SDK to start timing the event; its next send carries the duration.</summary>
    public static void TimeEventBegin(string eventName) => AnalyticsClient.TimeEvent(eventName);

    /// <summary>Sends the event by name without properties; the SDK adds the time since <see cref="TimeEventBegin"/>.</summary>
    public static void TimeEventEnd(string eventName) => AnalyticsClient.Track(eventName);

    /// <summary>Sends the event as the SDK's first-time kind (counted once per device).</summary>
    public static void TrackFirstEvent(string eventName, IReadOnlyDictionary<string, object>? properties) => AnalyticsClient.TrackFirst(eventName, properties);

    /// <summary>Sends an overwritable event under <paramref name="eventId"/>, stamped with the UTC clock time and the UTC zone.</summary>
    public static void TrackOverwriteEvent(string eventName, IReadOnlyDictionary<string, object>? properties, string eventId) =>
        AnalyticsClient.TrackOverwrite(eventName, properties, eventId, WallClock.UtcNow.UtcDateTime, TimeZoneInfo.Utc);

    /// <summary>Sends an updatable event under <paramref name="eventId"/>, stamped with the local clock time and the local zone.</summary>
    public static void TrackUpdateEvent(string eventName, IReadOnlyDictionary<string, object>? properties, string eventId) =>
        AnalyticsClient.TrackUpdate(eventName, properties, eventId, WallClock.LocalNow.DateTime, WallClock.LocalZone);

    /// <summary>Sets user properties.</summary>
    public static void UserSet(IReadOnlyDictionary<string, object> userProperties) => AnalyticsClient.UserSet(userProperties);

    /// <summary>Adds <paramref name="value"/> to a numeric user property; a value that is not a number is dropped with a warning.</summary>
    public static void UserAdd(string property, object value) => AnalyticsClient.UserAdd(property, value);

    /// <summary>Sets user properties that are not set yet.</summary>
    public static void UserSetOnce(IReadOnlyDictionary<string, object> userProperties) => AnalyticsClient.UserSetOnce(userProperties);

    /// <summary>Sets properties sent with every later event.</summary>
    public static void SetSuperProperties(IReadOnlyDictionary<string, object> properties) => AnalyticsClient.SetSuperProperties(properties);

    /// <summary>Logs <paramref name="accountId"/> in as the account id, then turns the data sharing with Adjust on again.</summary>
    public static void SyncAdjustLogin(string accountId)
    {
        AnalyticsClient.Login(accountId);
        AnalyticsClient.EnableThirdPartySharing(AnalyticsShareType.Adjust);
    }
}
