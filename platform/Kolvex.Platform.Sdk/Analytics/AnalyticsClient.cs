using System.Globalization;
using Kolvex.Engine;

namespace Kolvex.Platform.Sdk.Analytics;

/// <summary>
/// The product-analytics SDK's desktop stand-in, its default instance: every event and user property it would send is
/// appended as one JSON line to "analytics/events.jsonl" under the persistent-data folder (FORMAT.md beside this file).
/// It never contacts the receiver. Super properties go with every later event; the account id given at login and the
/// device's distinct id go with every line. Safe from any thread; calls before <see cref="Start"/> are dropped with a warning.
/// </summary>
public static class AnalyticsClient
{
    /// <summary>The file, relative to the persistent-data folder.</summary>
    public const string RelativePath = "analytics/events.jsonl";

    /// <summary>The name of the scene object that holds the SDK's component.</summary>
    public const string ObjectName = "KolvexAnalytics";

    private const string DistinctIdPath = "analytics/distinct-id";
    private const string Tag = "[Analytics] ";

    private static readonly Lock Gate = new();
    private static readonly OrderedDictionary<string, object> Supers = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, double> Timers = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, object> EmptyMap = [];
    private static string? _appId;
    private static string? _serverUrl;
    private static string? _distinctId;
    private static string? _accountId;
    private static bool _logEnabled;
    private static bool _firstLaunch;
    private static bool _writeFailed;
    private static int _starts;
    private static AnalyticsShareType _sharing;
    private static AutoTrackEvents _autoTrack;

    /// <summary>The file's full path.</summary>
    public static string FilePath => PersistentData.Combine(RelativePath);

    public static bool IsStarted
    {
        get { lock (Gate) { return _appId is not null; } }
    }

    /// <summary>The application id of <see cref="Start"/>; null before it.</summary>
    public static string? AppId
    {
        get { lock (Gate) { return _appId; } }
    }

    /// <summary>The receiver's address of <see cref="Start"/>; kept, never contacted.</summary>
    public static string? ServerUrl
    {
        get { lock (Gate) { return _serverUrl; } }
    }

    /// <summary>Whether the SDK writes its own log lines (event kinds and names, never values). Default off.</summary>
    public static bool LogEnabled
    {
        get { lock (Gate) { return _logEnabled; } }
    }

    /// <summary>The partners the ids are shared with.</summary>
    public static AnalyticsShareType SharedWith
    {
        get { lock (Gate) { return _sharing; } }
    }

    /// <summary>The automatic events in force.</summary>
    public static AutoTrackEvents AutoTrack
    {
        get { lock (Gate) { return _autoTrack; } }
    }

    /// <summary>The account id of the last <see cref="Login"/>; null before one.</summary>
    public static string? AccountId
    {
        get { lock (Gate) { return _accountId; } }
    }

    /// <summary>The device's id, made on the first start on this device and kept under the persistent-data folder.</summary>
    public static string? DistinctId
    {
        get { lock (Gate) { return _distinctId; } }
    }

    /// <summary>A copy of the super properties, in their order.</summary>
    public static IReadOnlyList<KeyValuePair<string, object>> SuperProperties
    {
        get { lock (Gate) { return Supers.ToArray(); } }
    }

    /// <summary>How many times the SDK was started in this process.</summary>
    internal static int StartCount
    {
        get { lock (Gate) { return _starts; } }
    }

    /// <summary>
    /// Starts the SDK with the project's application id and the receiver's address. A second start with the same id
    /// changes nothing; an empty id, or an address that is not an absolute http or https URL, is refused with an error line.
    /// </summary>
    public static void Start(string appId, string serverUrl)
    {
        if (string.IsNullOrWhiteSpace(appId))
        {
            Log.Error(Tag + "not started: the application id is empty");
            return;
        }

        if (!Uri.TryCreate(serverUrl, UriKind.Absolute, out var receiver) || (receiver.Scheme != Uri.UriSchemeHttps && receiver.Scheme != Uri.UriSchemeHttp))
        {
            // The address itself stays out of the log: a malformed one may still carry a user name and password.
            Log.Error(Tag + "not started: the receiver address is not an absolute http or https URL");
            return;
        }

        lock (Gate)
        {
            if (_appId is not null)
            {
                Log.Warning(Tag + (_appId == appId ? "started already" : $"started already with another application id; '{appId}' is ignored"));
                return;
            }

            _appId = appId;
            _serverUrl = receiver.GetLeftPart(UriPartial.Path);
            _starts++;
            LoadDistinctId();
        }
    }

    public static void EnableLog(bool enabled)
    {
        lock (Gate)
        {
            _logEnabled = enabled;
        }
    }

    /// <summary>Shares the SDK's ids with <paramref name="partners"/>, on top of those shared already.</summary>
    public static void EnableThirdPartySharing(AnalyticsShareType partners)
    {
        lock (Gate)
        {
            _sharing |= partners;
            Trace($"sharing with {_sharing}");
        }
    }

    /// <summary>Adds or replaces super properties; a replaced key keeps its place.</summary>
    public static void SetSuperProperties(IReadOnlyDictionary<string, object> properties)
    {
        ArgumentNullException.ThrowIfNull(properties);
        lock (Gate)
        {
            foreach (var (key, value) in properties)
            {
                Supers[key] = value;
            }
        }
    }

    /// <summary>Turns the automatic events of <paramref name="events"/> on (and the others off); the install and start events of this launch are sent at once.</summary>
    public static void EnableAutoTrack(AutoTrackEvents events)
    {
        lock (Gate)
        {
            if (!Started("automatic events"))
            {
                return;
            }

            var before = _autoTrack;
            _autoTrack = events;
            if (events.HasFlag(AutoTrackEvents.AppCrash) && !before.HasFlag(AutoTrackEvents.AppCrash))
            {
                AppDomain.CurrentDomain.UnhandledException += OnUnhandledException;
            }
            else if (!events.HasFlag(AutoTrackEvents.AppCrash) && before.HasFlag(AutoTrackEvents.AppCrash))
            {
                AppDomain.CurrentDomain.UnhandledException -= OnUnhandledException;
            }

            if (events.HasFlag(AutoTrackEvents.AppInstall) && !before.HasFlag(AutoTrackEvents.AppInstall) && _firstLaunch)
            {
                Write("track", "ta_app_install", null, WallClock.LocalNow, null, withSupers: true);
            }

            if (events.HasFlag(AutoTrackEvents.AppStart) && !before.HasFlag(AutoTrackEvents.AppStart))
            {
                Write("track", "ta_app_start", null, WallClock.LocalNow, [new("#resume_from_background", false)], withSupers: true);
            }
        }
    }

    /// <summary>Sends an event with its properties (none when null).</summary>
    public static void Track(string eventName, IReadOnlyDictionary<string, object>? properties = null) =>
        Send("track", eventName, null, WallClock.LocalNow, properties);

    /// <summary>Sends an event that the receiver counts once per device.</summary>
    public static void TrackFirst(string eventName, IReadOnlyDictionary<string, object>? properties = null) =>
        Send("track_first", eventName, null, WallClock.LocalNow, properties);

    /// <summary>Sends an event that replaces the one stored under <paramref name="eventId"/>, stamped with <paramref name="time"/> in <paramref name="zone"/>.</summary>
    public static void TrackOverwrite(string eventName, IReadOnlyDictionary<string, object>? properties, string eventId, DateTime time, TimeZoneInfo zone) =>
        SendWithId("track_overwrite", eventName, properties, eventId, time, zone);

    /// <summary>Sends an event whose properties update the one stored under <paramref name="eventId"/>, stamped with <paramref name="time"/> in <paramref name="zone"/>.</summary>
    public static void TrackUpdate(string eventName, IReadOnlyDictionary<string, object>? properties, string eventId, DateTime time, TimeZoneInfo zone) =>
        SendWithId("track_update", eventName, properties, eventId, time, zone);

    /// <summary>Starts timing <paramref name="eventName"/>: its next <see cref="Track"/> carries "#duration" in seconds of unscaled frame time.</summary>
    public static void TimeEvent(string eventName)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        var now = Engine.Time.RealTimeSinceStart;
        lock (Gate)
        {
            Timers[eventName] = now;
        }
    }

    public static void UserSet(IReadOnlyDictionary<string, object> properties) => SendUser("user_set", properties);

    public static void UserSetOnce(IReadOnlyDictionary<string, object> properties) => SendUser("user_setOnce", properties);

    /// <summary>Adds <paramref name="value"/> to the numeric user property <paramref name="property"/>; a value that is not a number is refused with a warning.</summary>
    public static void UserAdd(string property, object value)
    {
        ArgumentNullException.ThrowIfNull(property);
        if (value is not (sbyte or byte or short or ushort or int or uint or long or ulong or float or double or decimal))
        {
            Log.Warning(Tag + $"user_add of '{property}' dropped: {value?.GetType().Name ?? "null"} is not a number");
            return;
        }

        SendUser("user_add", new Dictionary<string, object>(StringComparer.Ordinal) { [property] = value });
    }

    /// <summary>Sends later lines under <paramref name="accountId"/>.</summary>
    public static void Login(string accountId)
    {
        ArgumentException.ThrowIfNullOrEmpty(accountId);
        lock (Gate)
        {
            _accountId = accountId;
            Trace("login");
        }
    }

    /// <summary>The SDK's handler of the engine's scene-loaded event.</summary>
    public static void OnSceneLoaded(Scene scene, SceneLoadMode mode)
    {
        ArgumentNullException.ThrowIfNull(scene);
        SendAuto(AutoTrackEvents.SceneLoad, "ta_scene_loaded", [new("#scene_name", scene.Name), new("#scene_mode", mode.ToString())]);
    }

    /// <summary>The SDK's handler of the engine's scene-unloaded event.</summary>
    public static void OnSceneUnloaded(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        SendAuto(AutoTrackEvents.SceneUnload, "ta_scene_unloaded", [new("#scene_name", scene.Name)]);
    }

    /// <summary>The app went to the back (true) or came to the front again (false).</summary>
    internal static void OnPause(bool paused)
    {
        if (paused)
        {
            SendAuto(AutoTrackEvents.AppEnd, "ta_app_end", null);
        }
        else
        {
            SendAuto(AutoTrackEvents.AppStart, "ta_app_start", [new("#resume_from_background", true)]);
        }
    }

    internal static void OnQuit() => SendAuto(AutoTrackEvents.AppEnd, "ta_app_end", null);

    internal static void Reset()
    {
        lock (Gate)
        {
            if (_autoTrack.HasFlag(AutoTrackEvents.AppCrash))
            {
                AppDomain.CurrentDomain.UnhandledException -= OnUnhandledException;
            }

            Supers.Clear();
            Timers.Clear();
            _appId = null;
            _serverUrl = null;
            _distinctId = null;
            _accountId = null;
            _logEnabled = false;
            _firstLaunch = false;
            _writeFailed = false;
            _starts = 0;
            _sharing = AnalyticsShareType.None;
            _autoTrack = AutoTrackEvents.None;
        }
    }

    private static void OnUnhandledException(object sender, UnhandledExceptionEventArgs e) =>
        SendAuto(AutoTrackEvents.AppCrash, "ta_app_crash", [new("#app_crashed_reason", e.ExceptionObject.ToString())]);

    private static void SendWithId(string kind, string eventName, IReadOnlyDictionary<string, object>? properties, string eventId, DateTime time, TimeZoneInfo zone)
    {
        ArgumentException.ThrowIfNullOrEmpty(eventId);
        ArgumentNullException.ThrowIfNull(zone);
        var clock = DateTime.SpecifyKind(time, DateTimeKind.Unspecified);
        Send(kind, eventName, eventId, new DateTimeOffset(clock, zone.GetUtcOffset(clock)), properties);
    }

    private static void Send(string kind, string eventName, string? eventId, DateTimeOffset time, IReadOnlyDictionary<string, object>? properties)
    {
        if (string.IsNullOrEmpty(eventName))
        {
            Log.Warning(Tag + $"{kind} without an event name dropped");
            return;
        }

        var now = Engine.Time.RealTimeSinceStart;
        lock (Gate)
        {
            if (!Started(eventName))
            {
                return;
            }

            var own = new List<KeyValuePair<string, object?>>();
            foreach (var (key, value) in properties ?? EmptyMap)
            {
                own.Add(new(key, value));
            }

            if (kind == "track" && Timers.Remove(eventName, out var began))
            {
                own.Add(new("#duration", Math.Round(now - began, 3)));
            }

            Write(kind, eventName, eventId, time, own, withSupers: true);
        }
    }

    private static void SendAuto(AutoTrackEvents which, string eventName, List<KeyValuePair<string, object?>>? properties)
    {
        lock (Gate)
        {
            if (_appId is not null && _autoTrack.HasFlag(which))
            {
                Write("track", eventName, null, WallClock.LocalNow, properties, withSupers: true);
            }
        }
    }

    private static void SendUser(string kind, IReadOnlyDictionary<string, object> properties)
    {
        ArgumentNullException.ThrowIfNull(properties);
        lock (Gate)
        {
            if (!Started(kind))
            {
                return;
            }

            Write(kind, null, null, WallClock.LocalNow, properties.Select(p => new KeyValuePair<string, object?>(p.Key, p.Value)).ToList(), withSupers: false);
        }
    }

    // Under Gate. Super properties come first, then the event's own, which win a key they share and keep their order.
    private static void Write(string kind, string? eventName, string? eventId, DateTimeOffset time, List<KeyValuePair<string, object?>>? own, bool withSupers)
    {
        var properties = new List<KeyValuePair<string, object?>>();
        if (withSupers)
        {
            foreach (var (key, value) in Supers)
            {
                if (own is null || !own.Exists(p => string.Equals(p.Key, key, StringComparison.Ordinal)))
                {
                    properties.Add(new(key, value));
                }
            }
        }

        properties.AddRange(own ?? []);
        var record = new AnalyticsRecord(kind, eventName, eventId, time, _distinctId!, _accountId, properties);
        Trace(eventName is null ? kind : $"{kind} {eventName}");
        try
        {
            var path = FilePath;
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.AppendAllText(path, AnalyticsLog.ToLine(record) + "\n");
            _writeFailed = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // One warning per run of failures, not one per event.
            if (!_writeFailed)
            {
                _writeFailed = true;
                Log.Warning(Tag + $"'{FilePath}' could not be written: {ex.Message}");
            }
        }
    }

    // Under Gate.
    private static bool Started(string what)
    {
        if (_appId is not null)
        {
            return true;
        }

        Log.Warning(Tag + $"'{what}' dropped: the SDK is not started");
        return false;
    }

    // Under Gate.
    private static void Trace(string what)
    {
        if (_logEnabled)
        {
            Log.Info(Tag + what);
        }
    }

    // Under Gate: the id is made once per device, so its absence marks the first launch.
    private static void LoadDistinctId()
    {
        var path = PersistentData.Combine(DistinctIdPath);
        try
        {
            if (File.Exists(path) && File.ReadAllText(path).Trim() is { Length: > 0 } stored)
            {
                _distinctId = stored;
                _firstLaunch = false;
                return;
            }
        }
        catch (IOException ex)
        {
            Log.Warning(Tag + $"'{path}' could not be read, a new device id is made: {ex.Message}");
        }

        _distinctId = Guid.NewGuid().ToString("D", CultureInfo.InvariantCulture);
        _firstLaunch = true;
        try
        {
            AtomicFile.WriteAllText(path, _distinctId);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning(Tag + $"'{path}' could not be written; the device id lasts for this run: {ex.Message}");
        }
    }
}
