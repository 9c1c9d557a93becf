/*
 * Checks that the crash-report methods of KolvexLogger reach the hot-fix component by type name
 * and method name, and that a missing or failing component does the caller no harm. Each test puts
 * a FakeHotfix, or nothing, into the static GameManager.HotFixManager, runs one forward, then
 * reads the recorded calls or the captured log. That property outlives a test, so both the
 * constructor and Dispose set it back to null.
 */
using System.Reflection;
using Kolvex.Engine;

namespace Kolvex.Core.Tests.Logging;

public sealed class KolvexLoggerCrashReportTests : IDisposable
{
    public KolvexLoggerCrashReportTests()
    {
        Engine.Application.Reset();
        PublishHotfix(null);
    }

    public void Dispose() => PublishHotfix(null);

    public static TheoryData<Action, string, object?[]> Forwards()
    {
        // The lambda and the expected array must share this one instance, because exceptions
        // compare by reference.
        var error = new InvalidOperationException("x");
        return new()
        {
            { () => KolvexLogger.CrashReportLog("line"), "Log", ["line"] },
            { () => KolvexLogger.CrashReportException(error), "LogException", [error] },
            { () => KolvexLogger.CrashReportSetCustomKey("k", "v"), "SetCustomKey", ["k", "v"] },
            { () => KolvexLogger.CrashReportSetUserId("id-1"), "SetUserId", ["id-1"] },
        };
    }

    [Theory]
    [MemberData(nameof(Forwards))]
    public void Forward_CallsTheCrashEntryByNameWithArgumentsInOrder(Action forward, string method, object?[] args)
    {
        var hotfix = PublishFake();

        forward();

        var call = Assert.Single(hotfix.Calls);
        Assert.Equal("SDKEntry.CrashlyticsEntry", call.TypeName);
        Assert.Equal(method, call.Method);
        Assert.Equal(args, call.Args);
    }

    [Theory]
    [MemberData(nameof(Forwards))]
    public void Forward_NoHotfixLoaderPublished_DoesNothing(Action forward, string method, object?[] args)
    {
        // The shared rows carry three values, so the method has to accept all of them though only
        // the forward matters here.
        _ = (method, args);
        using var log = Log.Capture();

        forward();

        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Forward_CrashReporterThrows_ErrorIsLoggedNotThrown()
    {
        var hotfix = PublishFake();
        // The fake still records the call and then throws this from inside the forward.
        hotfix.Failure = new InvalidOperationException("reporter down");
        using var log = Log.Capture();

        KolvexLogger.CrashReportLog("line");

        var line = Assert.Single(log.Errors);
        Assert.Contains("SDKEntry.CrashlyticsEntry.Log", line, StringComparison.Ordinal);
        Assert.Contains("reporter down", line, StringComparison.Ordinal);
    }

    private static FakeHotfix PublishFake()
    {
        var hotfix = new SceneObject("hotfix").AddComponent<FakeHotfix>();
        PublishHotfix(hotfix);
        return hotfix;
    }

    // The registry publishes once, from the start scene; tests set the published value directly.
    private static void PublishHotfix(HotFixComponent? hotfix) =>
        typeof(GameManager).GetProperty(nameof(GameManager.HotFixManager), BindingFlags.Public | BindingFlags.Static)!
            .GetSetMethod(nonPublic: true)!.Invoke(null, [hotfix]);

    /// <summary>
    /// Args is an array, which record equality would compare by reference, so the test compares the
    /// three values one by one.
    /// </summary>
    public sealed record Call(string TypeName, string Method, object?[]? Args);

    public sealed class FakeHotfix : HotFixComponent
    {
        public List<Call> Calls { get; } = [];

        public Exception? Failure { get; set; }

        public override void BeginLoadHotfix(Action onFinish) => onFinish();

        public override void CallHotfix_StaticFunc(string typeName, string MethodName, object?[]? parameters)
        {
            // Recording comes before the throw, so a failing call is still listed.
            Calls.Add(new Call(typeName, MethodName, parameters));
            if (Failure is not null)
            {
                throw Failure;
            }
        }
    }
}
