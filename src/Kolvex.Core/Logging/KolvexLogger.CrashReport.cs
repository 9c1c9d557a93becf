using Kolvex.Core;

/// <summary>Crash-report forwards into the game code's crash-reporting entry, called by name.</summary>
public static partial class KolvexLogger
{
    /// <summary>Forwards one log line to the game's crash reporter; nothing while no hot-update loader is published.</summary>
    public static void CrashReportLog(string message) =>
        ForwardCrashReport(HotfixContract.CrashlyticsLogMethod, message);

    /// <summary>Forwards an exception as a non-fatal report.</summary>
    public static void CrashReportException(Exception e) =>
        ForwardCrashReport(HotfixContract.CrashlyticsLogExceptionMethod, e);

    /// <summary>Forwards a custom key with its text value.</summary>
    public static void CrashReportSetCustomKey(string key, string value) =>
        ForwardCrashReport(HotfixContract.CrashlyticsSetCustomKeyMethod, key, value);

    /// <summary>Forwards the user id.</summary>
    public static void CrashReportSetUserId(string identifier) =>
        ForwardCrashReport(HotfixContract.CrashlyticsSetUserIdMethod, identifier);

    private static void ForwardCrashReport(string methodName, params object?[] args)
    {
        var hotfix = GameManager.HotFixManager;
        if (hotfix == null)
        {
            return;
        }

        // A failing crash reporter must not take down the code that was only reporting.
        try
        {
            hotfix.CallHotfix_StaticFunc(HotfixContract.CrashlyticsEntryTypeName, methodName, args);
        }
        catch (Exception e)
        {
            Kolvex.Engine.Log.Exception(e, "crash report " + HotfixContract.CrashlyticsEntryTypeName + "." + methodName + " failed");
        }
    }
}
