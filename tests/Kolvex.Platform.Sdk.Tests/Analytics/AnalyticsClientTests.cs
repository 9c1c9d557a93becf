using Kolvex.Engine;
using Kolvex.Platform.Sdk.Analytics;

namespace Kolvex.Platform.Sdk.Tests.Analytics;

[CollectionDefinition(nameof(AnalyticsClientTests), DisableParallelization = true)]
public sealed class AnalyticsClientCollection;

[Collection(nameof(AnalyticsClientTests))]
public sealed class AnalyticsClientTests : IDisposable
{
    private readonly LogCapture _log;

    public AnalyticsClientTests()
    {
        SdkStandIns.Reset();
        var folder = Path.GetDirectoryName(AnalyticsClient.FilePath)!;
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }

        _log = Log.Capture();
    }

    public void Dispose()
    {
        _log.Dispose();
        SdkStandIns.Reset();
    }

    private static IReadOnlyList<AnalyticsRecord> Records => AnalyticsLog.ReadAll(AnalyticsClient.FilePath);

    [Fact]
    public void CallsBeforeTheStart_AreDroppedWithAWarning_AndWriteNothing()
    {
        AnalyticsClient.Track("early");
        AnalyticsClient.UserSet(new Dictionary<string, object> { ["a"] = 1 });

        Assert.False(File.Exists(AnalyticsClient.FilePath));
        Assert.Contains(_log.Warnings, w => w.Contains("'early' dropped: the SDK is not started", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("", "https://receiver.invalid", "the application id is empty")]
    [InlineData("app", "receiver.invalid", "is not an absolute http or https URL")]
    [InlineData("app", "file:///etc/passwd", "is not an absolute http or https URL")]
    [InlineData("app", "user:pa55word@receiver.invalid", "is not an absolute http or https URL")] // the address stays out of the log
    public void Start_WithBadSettings_IsRefusedWithAnError(string appId, string serverUrl, string why)
    {
        AnalyticsClient.Start(appId, serverUrl);

        Assert.False(AnalyticsClient.IsStarted);
        Assert.Contains(_log.Errors, e => e.Contains(why, StringComparison.Ordinal));
        Assert.DoesNotContain(_log.Entries, e => e.Message.Contains("pa55word", StringComparison.Ordinal));
    }

    [Fact]
    public void UserAdd_OfAValueThatIsNoNumber_IsDropped()
    {
        AnalyticsClient.Start("app", "https://receiver.invalid");

        AnalyticsClient.UserAdd("coins", "ten");
        AnalyticsClient.UserAdd("coins", 2.5);

        var added = Assert.Single(Records);
        Assert.Equal(("user_add", 2.5), (added.Kind, added["coins"]));
        Assert.Contains(_log.Warnings, w => w.Contains("user_add of 'coins' dropped: String is not a number", StringComparison.Ordinal));
    }

    [Fact]
    public void ReadAll_SkipsATornLastLine_AndKeepsWhatCameBefore()
    {
        AnalyticsClient.Start("app", "https://receiver.invalid");
        AnalyticsClient.Track("one");
        AnalyticsClient.Track("two");
        File.AppendAllText(AnalyticsClient.FilePath, "{\"kind\":\"track\",\"name\":\"thr");

        Assert.Equal(["one", "two"], Records.Select(r => r.Name));
    }

    [Fact]
    public void AutoEvents_FollowTheMask_PauseResumeAndQuit()
    {
        AnalyticsClient.Start("app", "https://receiver.invalid");
        AnalyticsClient.EnableAutoTrack(AutoTrackEvents.AppStart | AutoTrackEvents.AppEnd);
        var agent = new SceneObject(AnalyticsClient.ObjectName).AddComponent<AnalyticsAgent>();

        Application.SetPaused(true);
        Application.SetPaused(false);
        AnalyticsClient.OnSceneLoaded(Scenes.ActiveScene, SceneLoadMode.Single);
        AnalyticsClient.OnQuit();

        // No install event (not in the mask), no scene event.
        Assert.Equal(["ta_app_start", "ta_app_end", "ta_app_start", "ta_app_end"], Records.Select(r => r.Name));
        Assert.Equal([false, true], Records.Where(r => r.Name == "ta_app_start").Select(r => r["#resume_from_background"]));
        EngineObject.DestroyImmediate(agent.SceneObject);
    }
}
