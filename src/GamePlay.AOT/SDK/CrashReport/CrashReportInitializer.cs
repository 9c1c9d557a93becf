using Kolvex.Engine;
using Kolvex.Platform.Sdk.Backend;
using Kolvex.Platform.Sdk.CrashReports;

/// <summary>Configures the crash-report client and forwards log lines, non-fatal exceptions, keys, the user id and the collection switch to it.</summary>
public class CrashReportInitializer : Behaviour
{
    /// <summary>Report uncaught exceptions as fatal crashes. Default false.</summary>
    public bool UncaugthAsFatal;

    /// <summary>The mobile backend's log level. Default info.</summary>
    public BackendLogLevel LogLevel = BackendLogLevel.Info;

    /// <summary>Applies the settings; called after a successful dependency check.</summary>
    public void Init()
    {
        CrashReportClient.ReportUncaughtExceptionsAsFatal = UncaugthAsFatal;
        MobileBackend.LogLevel = LogLevel;
    }

    public void LogException(Exception e) => CrashReportClient.LogException(e);

    public void Log(string message) => CrashReportClient.Log(message);

    public void SetCustomKey(string key, string value) => CrashReportClient.SetCustomKey(key, value);

    public void SetUserId(string identifier) => CrashReportClient.SetUserId(identifier);

    public void ToggleCrashReportCollection(bool isOn) => CrashReportClient.CollectionEnabled = isOn;
}
