using SDK;

namespace SDKEntry;

/// <summary>
/// The game's crash-report entry, called by the framework's crash-report forwards: each report goes to the SDK
/// manager's crash-report component (its file under the persistent-data folder) and a line of the engine log.
/// </summary>
public static class CrashlyticsEntry
{
    private static readonly Dictionary<string, string> Keys = new(StringComparer.Ordinal);

    /// <summary>The custom keys set so far.</summary>
    public static IReadOnlyDictionary<string, string> CustomKeys => Keys;

    /// <summary>The user id set last; empty before.</summary>
    public static string UserId { get; private set; } = string.Empty;

    public static void Log(string message)
    {
        Kolvex.Engine.Log.Info("[Crashlytics] " + message);
        Reporter()?.Log(message);
    }

    public static void LogException(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        Kolvex.Engine.Log.Info("[Crashlytics] non-fatal " + exception.GetType().Name + ": " + exception.Message);
        Reporter()?.LogException(exception);
    }

    public static void SetCustomKey(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Keys[key] = value;
        Reporter()?.SetCustomKey(key, value ?? string.Empty);
    }

    // The id itself is not logged: it identifies the player. The crash reporter keeps it, as its reports need.
    public static void SetUserId(string identifier)
    {
        UserId = identifier ?? string.Empty;
        Reporter()?.SetUserId(UserId);
    }

    private static CrashReportInitializer? Reporter()
    {
        var reporter = SDKManager.Ins?.CrashReportMgr;
        return reporter == null ? null : reporter;
    }
}
