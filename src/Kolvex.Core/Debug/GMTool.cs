using System.Globalization;
using Kolvex.Platform.Sdk.DebugConsole;

namespace Kolvex.Core;

/// <summary>
/// The debug menu: a page of crash-report test controls in the in-game debug console, which opens with
/// <see cref="DebugConsole.ToggleKey"/> once <see cref="Init"/> has started it. Main thread only.
/// </summary>
public static class GMTool
{
    /// <summary>The category of the crash-report test controls.</summary>
    public const string CrashReportCategory = "云诊断 Crash report";

    private static int _optPriority;
    private static string _key = string.Empty;
    private static string _value = string.Empty;
    private static string _identifier = string.Empty;

    /// <summary>Starts the debug console, then adds the eight crash-report test controls, each with the next priority.</summary>
    public static void Init()
    {
        DebugConsole.Start();
        AddFunc("模拟异常抛出", () => Kolvex.Engine.Log.Exception(new InvalidOperationException("测试 云诊断 报告")), CrashReportCategory);
        AddFunc("Log", () => KolvexLogger.CrashReportLog("测试日志上传 :" + Kolvex.Engine.WallClock.LocalNow.DateTime.ToString(CultureInfo.CurrentCulture)), CrashReportCategory);
        AddFunc("LogException", () => KolvexLogger.CrashReportException(new InvalidOperationException("异常上报测试")), CrashReportCategory);
        AddValueOpt("Key", () => _key, value => _key = value, CrashReportCategory);
        AddValueOpt("Value", () => _value, value => _value = value, CrashReportCategory);
        AddFunc("SetCustomKey", () => KolvexLogger.CrashReportSetCustomKey(_key, _value), CrashReportCategory);
        AddValueOpt("UserId", () => _identifier, value => _identifier = value, CrashReportCategory);
        AddFunc("SetUserId", () => KolvexLogger.CrashReportSetUserId(_identifier), CrashReportCategory);
    }

    /// <summary>
    /// Adds a button to the running debug console. A <paramref name="sortPriority"/> of 0 (the default) takes the next
    /// automatic priority; any other is kept. Throws <see cref="InvalidOperationException"/> before <see cref="Init"/>.
    /// </summary>
    public static void AddFunc(string btnName, Action onClick, string category = "Default", int sortPriority = 0)
    {
        var console = Running();
        var priority = NextPriority(sortPriority);
        console.AddButton(btnName, onClick, category, priority);
        Take(sortPriority, priority);
    }

    /// <summary>
    /// Adds an editable value of type <typeparamref name="T"/> to the running debug console; without
    /// <paramref name="setter"/> it is read-only. Priorities as <see cref="AddFunc"/>'s.
    /// </summary>
    public static void AddValueOpt<T>(string name, Func<T> getter, Action<T>? setter = null, string category = "Default", int sortPriority = 0)
    {
        var console = Running();
        var priority = NextPriority(sortPriority);
        console.AddValue(name, getter, setter, category, priority);
        Take(sortPriority, priority);
    }

    internal static void Reset()
    {
        _optPriority = 0;
        _key = string.Empty;
        _value = string.Empty;
        _identifier = string.Empty;
    }

    private static DebugConsole Running() =>
        DebugConsole.Instance ?? throw new InvalidOperationException("the debug console is not started: call GMTool.Init() before adding options");

    private static int NextPriority(int sortPriority) => sortPriority != 0 ? sortPriority : _optPriority + 1;

    // Taken only once the console has accepted the option: a refused one must not use up a priority.
    private static void Take(int sortPriority, int priority)
    {
        if (sortPriority == 0)
        {
            _optPriority = priority;
        }
    }
}
