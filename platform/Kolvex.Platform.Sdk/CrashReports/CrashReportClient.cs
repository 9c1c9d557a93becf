using System.Globalization;
using Kolvex.Engine;

namespace Kolvex.Platform.Sdk.CrashReports;

/// <summary>
/// The crash-report client's desktop stand-in: every report, log line, key, user id and switch is appended as one line
/// to "crash-reports/crash-report.log" under the persistent-data folder. Safe from any thread.
/// </summary>
public static class CrashReportClient
{
    /// <summary>The report file, relative to the persistent-data folder.</summary>
    public const string RelativePath = "crash-reports/crash-report.log";

    private static readonly Lock Gate = new();
    private static bool _collectionEnabled = true;
    private static bool _uncaughtAsFatal;

    /// <summary>The report file's full path.</summary>
    public static string FilePath => PersistentData.Combine(RelativePath);

    /// <summary>Whether reports are collected. Default on; while off nothing is written.</summary>
    public static bool CollectionEnabled
    {
        get { lock (Gate) { return _collectionEnabled; } }
        set { lock (Gate) { _collectionEnabled = value; } Append("collection " + (value ? "on" : "off"), force: true); }
    }

    /// <summary>Whether uncaught exceptions are reported as fatal crashes. Default false.</summary>
    public static bool ReportUncaughtExceptionsAsFatal
    {
        get { lock (Gate) { return _uncaughtAsFatal; } }
        set { lock (Gate) { _uncaughtAsFatal = value; } Append("uncaught-as-fatal " + (value ? "on" : "off")); }
    }

    public static void Log(string message) => Append("log " + message);

    public static void LogException(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        Append("non-fatal " + exception.GetType().FullName + ": " + exception.Message);
    }

    public static void SetCustomKey(string key, string value) => Append("key " + key + "=" + value);

    public static void SetUserId(string identifier) => Append("user " + identifier);

    internal static void Reset()
    {
        lock (Gate)
        {
            _collectionEnabled = true;
            _uncaughtAsFatal = false;
        }
    }

    private static void Append(string line, bool force = false)
    {
        lock (Gate)
        {
            if (!_collectionEnabled && !force)
            {
                return;
            }

            try
            {
                var path = FilePath;
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                var stamp = DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture);
                File.AppendAllText(path, stamp + " " + line.ReplaceLineEndings(" ") + "\n");
            }
            catch (IOException ex)
            {
                Engine.Log.Warning($"crash report: '{FilePath}' could not be written: {ex.Message}");
            }
        }
    }
}
