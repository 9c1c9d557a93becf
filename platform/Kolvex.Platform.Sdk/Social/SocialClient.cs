using System.Globalization;
using System.Text;
using System.Text.Json;
using Kolvex.Engine;

namespace Kolvex.Platform.Sdk.Social;

/// <summary>
/// The social-network SDK's desktop stand-in. Its start completes on the main thread in the next frame (and fails
/// under "social-fail": the SDK then reports itself not initialised). App events and activations are kept in
/// <see cref="SentEvents"/> and appended as JSON lines to "social/app-events.jsonl" under the persistent-data folder;
/// nothing is sent anywhere. Its screen (<see cref="ShowScreen"/>) covers the game and tells the hide handler so. Main thread.
/// </summary>
public static class SocialClient
{
    /// <summary>The app-event file, relative to the persistent-data folder.</summary>
    public const string RelativePath = "social/app-events.jsonl";

    /// <summary>The application id the stand-in's own configuration names.</summary>
    public const string DefaultAppId = "1460000000000001";

    /// <summary>The name the SDK sends an activation under.</summary>
    public const string ActivateAppEventName = "fb_mobile_activate_app";

    private const string Tag = "[Social] ";

    private static readonly List<SocialAppEvent> Sent = [];
    private static Action<bool>? _onHideUnity;
    private static bool _initialising;
    private static bool _writeFailed;

    /// <summary>The app-event file's full path.</summary>
    public static string FilePath => PersistentData.Combine(RelativePath);

    /// <summary>True once a start completed successfully.</summary>
    public static bool IsInitialized { get; private set; }

    /// <summary>The application id from the SDK's configuration. Default <see cref="DefaultAppId"/>.</summary>
    public static string AppId { get; set; } = DefaultAppId;

    /// <summary>Whether the SDK sends app events of its own. Default on.</summary>
    public static bool AutoLogAppEventsEnabled { get; set; } = true;

    /// <summary>Whether the SDK collects the advertiser id. Default on.</summary>
    public static bool AdvertiserIdCollectionEnabled { get; set; } = true;

    /// <summary>Every activation and app event sent in this run, oldest first.</summary>
    public static IReadOnlyList<SocialAppEvent> SentEvents => Sent;

    /// <summary>True while the SDK's screen covers the game.</summary>
    public static bool IsScreenShown => SocialScreen.Current is { IsShown: true };

    /// <summary>
    /// Starts the SDK: in the next frame, on the main thread, it becomes initialised (not under "social-fail") and
    /// <paramref name="onInitComplete"/> runs; <paramref name="onHideUnity"/> hears from then on whether the game is
    /// shown. A start while one is under way is ignored.
    /// </summary>
    public static void Init(Action onInitComplete, Action<bool> onHideUnity)
    {
        ArgumentNullException.ThrowIfNull(onInitComplete);
        ArgumentNullException.ThrowIfNull(onHideUnity);
        if (_initialising)
        {
            Log.Warning(Tag + "a start is under way already; this one is ignored");
            return;
        }

        _initialising = true;
        _onHideUnity = onHideUnity;
        CompleteAfter(Time.FrameCount, onInitComplete);
    }

    /// <summary>Tells the SDK the app was activated; sent as <see cref="ActivateAppEventName"/>.</summary>
    public static void ActivateApp()
    {
        if (Initialised("activation"))
        {
            Record(new SocialAppEvent("activate", ActivateAppEventName, null, [], WallClock.UtcNow));
        }
    }

    /// <summary>Sends an app event, with a value to sum and parameters where given.</summary>
    public static void LogAppEvent(string logEvent, float? valueToSum = null, IReadOnlyDictionary<string, object>? parameters = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(logEvent);
        if (!Initialised(logEvent))
        {
            return;
        }

        var values = parameters?.Select(p => new KeyValuePair<string, object?>(p.Key, p.Value)).ToArray() ?? [];
        Record(new SocialAppEvent("app_event", logEvent, valueToSum, values, WallClock.UtcNow));
    }

    /// <summary>Shows the SDK's screen over the game; the hide handler hears false. Nothing happens before the SDK is initialised.</summary>
    public static void ShowScreen()
    {
        if (!Initialised("screen") || IsScreenShown)
        {
            return;
        }

        SocialScreen.Ins.Show();
        _onHideUnity?.Invoke(false);
    }

    /// <summary>Closes the SDK's screen; the hide handler hears true.</summary>
    public static void HideScreen()
    {
        if (!IsScreenShown)
        {
            return;
        }

        SocialScreen.Ins.Hide();
        _onHideUnity?.Invoke(true);
    }

    /// <summary>Shows the screen when it is hidden, hides it when it is shown.</summary>
    public static void ToggleScreen()
    {
        if (IsScreenShown)
        {
            HideScreen();
        }
        else
        {
            ShowScreen();
        }
    }

    /// <summary>The events of the file at <paramref name="path"/>, oldest first; lines that do not parse are skipped.</summary>
    public static IReadOnlyList<SocialAppEvent> ReadAll(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var events = new List<SocialAppEvent>();
        if (!File.Exists(path))
        {
            return events;
        }

        foreach (var line in File.ReadLines(path))
        {
            try
            {
                events.Add(Parse(line));
            }
            catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException or KeyNotFoundException)
            {
                // A line torn by a crash.
            }
        }

        return events;
    }

    internal static void Reset()
    {
        Sent.Clear();
        _onHideUnity = null;
        _initialising = false;
        _writeFailed = false;
        IsInitialized = false;
        AppId = DefaultAppId;
        AutoLogAppEventsEnabled = true;
        AdvertiserIdCollectionEnabled = true;
    }

    // Posted work of this frame still runs in this frame: it posts itself again until a later frame has begun.
    private static void CompleteAfter(int frame, Action onInitComplete) => FrameLoop.Context.Post(
        _ =>
        {
            if (Time.FrameCount <= frame)
            {
                CompleteAfter(frame, onInitComplete);
                return;
            }

            _initialising = false;
            IsInitialized = !Simulation.SdkSimulation.Has(Simulation.SdkFailures.SocialFail);
            onInitComplete();
        },
        null);

    private static bool Initialised(string what)
    {
        if (IsInitialized)
        {
            return true;
        }

        Log.Warning(Tag + $"'{what}' dropped: the SDK is not initialised");
        return false;
    }

    private static void Record(SocialAppEvent appEvent)
    {
        Sent.Add(appEvent);
        try
        {
            var path = FilePath;
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.AppendAllText(path, ToLine(appEvent) + "\n");
            _writeFailed = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (!_writeFailed)
            {
                _writeFailed = true;
                Log.Warning(Tag + $"'{FilePath}' could not be written: {ex.Message}");
            }
        }
    }

    private static string ToLine(SocialAppEvent appEvent)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            json.WriteStartObject();
            json.WriteString("time", appEvent.Time.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            json.WriteString("kind", appEvent.Kind);
            json.WriteString("name", appEvent.Name);
            if (appEvent.ValueToSum is { } value)
            {
                json.WriteNumber("value_to_sum", value);
            }

            json.WriteStartObject("parameters");
            foreach (var (key, parameter) in appEvent.Parameters)
            {
                json.WriteString(key, Convert.ToString(parameter, CultureInfo.InvariantCulture));
            }

            json.WriteEndObject();
            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static SocialAppEvent Parse(string line)
    {
        using var document = JsonDocument.Parse(line);
        var root = document.RootElement;
        var parameters = root.TryGetProperty("parameters", out var map)
            ? map.EnumerateObject().Select(p => new KeyValuePair<string, object?>(p.Name, p.Value.GetString())).ToArray()
            : [];
        return new SocialAppEvent(
            root.GetProperty("kind").GetString()!,
            root.GetProperty("name").GetString()!,
            root.TryGetProperty("value_to_sum", out var value) ? value.GetDouble() : null,
            parameters,
            DateTimeOffset.Parse(root.GetProperty("time").GetString()!, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal));
    }
}
