/*
 * Checks the crash-report menu that GMTool adds to the debug console: its controls, the priorities
 * it hands out, and what its buttons send to the hotfix component. A typical test publishes a
 * FakeHotfix, calls GMTool.Init, edits values or presses buttons by name, then reads the recorded
 * calls. The console, the priority counter and GameManager.HotFixManager are static, so the
 * constructor resets them before each test and Dispose clears up after it.
 */
using System.Reflection;
using Kolvex.Engine;
using Kolvex.Platform.Sdk.DebugConsole;

namespace Kolvex.Core.Tests.Debug;

public sealed class GMToolTests : IDisposable
{
    /// <summary>
    /// Listed in the order in which the menu must show them; Key, Value and UserId are editable
    /// values, the rest are buttons.
    /// </summary>
    private static readonly string[] Controls = ["模拟异常抛出", "Log", "LogException", "Key", "Value", "SetCustomKey", "UserId", "SetUserId"];

    public GMToolTests()
    {
        Engine.Application.Reset();
        Platform.Sdk.SdkStandIns.Reset();
        GMTool.Reset();
        PublishHotfix(null);
    }

    public void Dispose()
    {
        PublishHotfix(null);
        Platform.Sdk.SdkStandIns.Reset();
        GMTool.Reset();
    }

    /// <summary>
    /// Queries the console again on each read, so options added later are included. It needs a
    /// running console, hence a call to GMTool.Init first.
    /// </summary>
    private static List<DebugOption> Menu => [.. DebugConsole.Instance!.Options.Where(o => o.Category == GMTool.CrashReportCategory)];

    [Fact]
    public void Init_AddsTheEightControlsInOrder_1To8_ThenASecondInitAdds9To16BesideThem()
    {
        GMTool.Init();
        Assert.Equal(Controls, Menu.Select(o => o.Name));
        Assert.Equal(Enumerable.Range(1, 8), Menu.Select(o => o.Priority));
        Assert.Equal([typeof(string), typeof(string), typeof(string)], Menu.OfType<DebugValueOption>().Select(v => v.ValueType));

        // The counter carries on across calls: the first Init used 1 to 8, so the second set of
        // controls gets 9 to 16.
        GMTool.Init();

        Assert.Same(DebugConsole.Instance, DebugConsole.Start());
        Assert.Equal(Enumerable.Range(1, 16), Menu.Select(o => o.Priority));
        Assert.Equal(Controls.Concat(Controls), Menu.Select(o => o.Name));
    }

    [Fact]
    public void NonZeroPriority_IsKept_AndTheAutomaticOnesContinueFromTheLast()
    {
        GMTool.Init();

        // Explicit priorities 3 and -5 use up no automatic number, so "level" follows the eight
        // built-in controls with 9 and "next" gets 10. The console lists options by priority,
        // which puts "late" first although it was added third.
        GMTool.AddFunc("pinned", () => { }, "Game", sortPriority: 3);
        GMTool.AddValueOpt("level", () => 1, category: "Game");
        GMTool.AddFunc("late", () => { }, "Game", sortPriority: -5);
        GMTool.AddFunc("next", () => { }, "Game");

        var game = DebugConsole.Instance!.Options.Where(o => o.Category == "Game").ToList();
        Assert.Equal([("late", -5), ("pinned", 3), ("level", 9), ("next", 10)], game.Select(o => (o.Name, o.Priority)));
        // Index 2 is "level", which was added with a getter only.
        Assert.False(((DebugValueOption)game[2]).CanWrite);
    }

    [Theory]
    [InlineData("empty category")]
    [InlineData("no click action")]
    [InlineData("no value getter")]
    public void AddThatTheConsoleRefuses_ReachesTheCaller_AndUsesUpNoPriority(string refusal)
    {
        GMTool.Init();

        Assert.ThrowsAny<ArgumentException>(() => AddRefused(refusal));
        GMTool.AddFunc("next", () => { }, "Game");

        // Init took 1 to 8, so 9 shows that the refused add did not advance the counter.
        Assert.Equal(9, DebugConsole.Instance!.Options.Single(o => o.Name == "next").Priority);
    }

    [Fact]
    public void BeforeAnyEdit_SetCustomKeyAndSetUserId_ForwardEmptyTexts()
    {
        var hotfix = PublishFake();
        GMTool.Init();

        Press("SetCustomKey");
        Press("SetUserId");

        // Untouched values must arrive as empty strings, not as null.
        Assert.Equal(
            [("SetCustomKey", new object?[] { string.Empty, string.Empty }), ("SetUserId", new object?[] { string.Empty })],
            hotfix.Calls.Select(c => (c.Method, c.Args)));
    }

    [Fact]
    public void EditedValues_AreWhatTheButtonsForward()
    {
        var hotfix = PublishFake();
        GMTool.Init();
        Assert.True(Value("Key").TryWrite("level", out _));
        Assert.True(Value("Value").TryWrite("3", out _));
        Assert.True(Value("UserId").TryWrite("u-7", out _));

        Press("SetCustomKey");
        Press("SetUserId");
        Press("LogException");

        // Calls are recorded in the order of the presses, so index 0 is SetCustomKey, 1 is
        // SetUserId and 2 is LogException.
        Assert.Equal(["level", "3"], hotfix.Calls[0].Args);
        Assert.Equal(["u-7"], hotfix.Calls[1].Args);
        Assert.Equal("异常上报测试", Assert.IsType<InvalidOperationException>(hotfix.Calls[2].Args![0]).Message);
        Assert.Equal("3", Value("Value").Read());
    }

    [Fact]
    public void SimulatedException_IsLoggedAsAnException_NotThrown()
    {
        GMTool.Init();
        using var log = Log.Capture();

        // If the button threw instead of logging, the exception would come out of this call and
        // fail the test.
        Press("模拟异常抛出");

        var line = Assert.Single(log.Errors);
        Assert.Contains("测试 云诊断 报告", line, StringComparison.Ordinal);
    }

    [Fact]
    public void LogButton_ForwardsTheLineWithTheLocalTime()
    {
        var hotfix = PublishFake();
        Engine.WallClock.Provider = new FixedClock(new DateTimeOffset(2026, 12, 26, 21, 5, 9, TimeSpan.Zero));
        GMTool.Init();

        Press("Log");

        var text = Assert.IsType<string>(Assert.Single(hotfix.Calls).Args![0]);
        // The expected text is built from the same clock and the current culture, so the result
        // does not depend on the machine's time zone or date format.
        Assert.Equal("测试日志上传 :" + Engine.WallClock.LocalNow.DateTime.ToString(System.Globalization.CultureInfo.CurrentCulture), text);
    }

    [Fact]
    public void AddBeforeInit_Throws_AndTakesNoPriority()
    {
        var error = Assert.Throws<InvalidOperationException>(() => GMTool.AddFunc("early", () => { }));
        Assert.Contains("GMTool.Init()", error.Message, StringComparison.Ordinal);

        GMTool.Init();

        // A first control at 1 shows that the failed early add consumed nothing.
        Assert.Equal(1, Menu[0].Priority);
    }

    private static void AddRefused(string refusal)
    {
        switch (refusal)
        {
            case "empty category":
                GMTool.AddFunc("refused", () => { }, category: string.Empty);
                break;
            case "no click action":
                GMTool.AddFunc("refused", null!);
                break;
            default:
                // The type argument is written out because it cannot be inferred from null.
                GMTool.AddValueOpt<int>("refused", null!);
                break;
        }
    }

    /// <summary>
    /// After a second Init each name occurs twice; First then picks the one with the lower
    /// priority. The click runs synchronously, so its effects can be asserted right away.
    /// </summary>
    private static void Press(string name) => Menu.OfType<DebugButtonOption>().First(o => o.Name == name).OnClick();

    private static DebugValueOption Value(string name) => Menu.OfType<DebugValueOption>().First(o => o.Name == name);

    private static FakeHotfix PublishFake()
    {
        var hotfix = new SceneObject("hotfix").AddComponent<FakeHotfix>();
        PublishHotfix(hotfix);
        return hotfix;
    }

    /// <summary>
    /// Goes through reflection to reach a setter that need not be public; passing null withdraws
    /// the published component.
    /// </summary>
    private static void PublishHotfix(HotFixComponent? hotfix) =>
        typeof(GameManager).GetProperty(nameof(GameManager.HotFixManager), BindingFlags.Public | BindingFlags.Static)!
            .GetSetMethod(nonPublic: true)!.Invoke(null, [hotfix]);

    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        /// <summary>
        /// Only the UTC instant is fixed; the local time zone is still the machine's own.
        /// </summary>
        public override DateTimeOffset GetUtcNow() => now;
    }

    public sealed record Call(string Method, object?[]? Args);

    public sealed class FakeHotfix : HotFixComponent
    {
        public List<Call> Calls { get; } = [];

        public override void BeginLoadHotfix(Action onFinish) => onFinish();

        /// <summary>
        /// Keeps the method name and arguments for the assertions and drops the type name; nothing
        /// is really invoked.
        /// </summary>
        public override void CallHotfix_StaticFunc(string typeName, string MethodName, object?[]? parameters) => Calls.Add(new Call(MethodName, parameters));
    }
}
