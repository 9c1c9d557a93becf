/*
 * Checks the event tracker from start-up to the lines it writes, by reading the analytics log file
 * back after each call. The constructor clears that file's folder but leaves Init to the tests,
 * which may first replace the clock or the graphics device. Init writes an install and a start
 * record on a fresh folder, so tests either skip two records or index from the end. The manager's
 * instance is used for Init, while events and user properties go through its static methods.
 */
using GamePlay.AOT.Tests.Fixtures;
using Kolvex.Engine;
using Kolvex.Platform.Sdk.Analytics;
using SDK;
using SDK.EventTrack;

namespace GamePlay.AOT.Tests.SDK.EventTrack;

public sealed class EventTrackManagerTests : IDisposable
{
    private readonly SdkScene _scene = new();

    public EventTrackManagerTests()
    {
        // Each test is a fresh install: no events and no device id yet.
        var folder = Path.GetDirectoryName(AnalyticsClient.FilePath)!;
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Reads the file again on each access, so a later use sees records written since the previous
    /// one.
    /// </summary>
    private static IReadOnlyList<AnalyticsRecord> Records => AnalyticsLog.ReadAll(AnalyticsClient.FilePath);

    [Fact]
    public void Init_Twice_StartsOnce_WithOneObjectAndEachSceneHandlerOnce()
    {
        var manager = SDKManager.Ins!.EventTrackMgr;

        manager.Init();
        manager.Init();
        // A single-mode load first unloads the current scene, so each of the two loads yields one
        // unloaded and one loaded record. Handlers attached by both Init calls would double them.
        Scenes.Load("Arena", SceneLoadMode.Single, _ => { });
        Scenes.Load("Arena2", SceneLoadMode.Single, _ => { });

        Assert.Equal(1, AnalyticsClient.StartCount);
        Assert.Single(Scenes.Loaded.SelectMany(s => s.Roots), o => o.Name == AnalyticsClient.ObjectName);
        Assert.Equal(
            ["ta_app_install", "ta_app_start", "ta_scene_unloaded", "ta_scene_loaded", "ta_scene_unloaded", "ta_scene_loaded"],
            Records.Select(r => r.Name));
        // After the install and start records come: Untitled unloaded, Arena loaded, Arena
        // unloaded, Arena2 loaded.
        Assert.Equal(["Untitled", "Arena", "Arena", "Arena2"], Records.Skip(2).Select(r => r["#scene_name"]));
    }

    [Fact]
    public void Init_StartsWithTheTemplatesSettings_SharesWithAdjustAndTopOn_AndKeepsItsObject()
    {
        var manager = SDKManager.Ins!.EventTrackMgr;

        manager.Init();
        // Replaces the scene in which Init ran, so the object check at the end shows that the
        // analytics object outlives a scene change.
        Scenes.Load("Next", SceneLoadMode.Single, _ => { });

        Assert.Equal("5f3c9a7e2b1d4e8f9a6c0b2d4e6f8a1c", AnalyticsClient.AppId);
        Assert.Equal("https://receiver.analytics.invalid/", AnalyticsClient.ServerUrl);
        Assert.True(AnalyticsClient.LogEnabled);
        Assert.Equal(AnalyticsShareType.Adjust | AnalyticsShareType.TopOn, AnalyticsClient.SharedWith);
        Assert.Equal((AutoTrackEvents)243, AnalyticsClient.AutoTrack);
        Assert.Equal("Kolvex sample", Assert.Single(manager.Apps).Name);
        Assert.Single(Scenes.Loaded.SelectMany(s => s.Roots), o => o.Name == AnalyticsClient.ObjectName && o.GetComponent<AnalyticsAgent>() is not null);
    }

    [Fact]
    public void SecondLaunch_SendsNoInstallEvent()
    {
        SDKManager.Ins!.EventTrackMgr.Init();
        // Clears the client's started state so that Init can start it again, while the log folder
        // stays. That makes the next Init a second launch of an installed app.
        AnalyticsClient.Reset();
        var second = new SceneObject("second").AddComponent<EventTrackManager>();

        // The settings are non-public instance fields, reached here by name. Renaming appId or
        // serverURL makes GetField return null and this test fail.
        typeof(EventTrackManager).GetField("appId", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(second, "second-app");
        typeof(EventTrackManager).GetField("serverURL", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(second, "https://receiver.invalid");
        second.Init();

        Assert.Equal(["ta_app_install", "ta_app_start", "ta_app_start"], Records.Select(r => r.Name));
        // Both launches share one distinct id, so the device id is kept across the reset.
        Assert.Single(Records.Select(r => r.DistinctId).Distinct());
    }

    [Fact]
    public void CommonProperties_AreTheDeviceFacts_InTheirOrder_OnEveryEvent()
    {
        // Put in place before Init so that the device properties describe this made-up device and
        // can be compared exactly.
        SystemInfo.Graphics = new GraphicsDeviceInfo("llvmpipe", GraphicsDeviceType.OpenGL43, 2048, 50, true, true);
        SDKManager.Ins!.EventTrackMgr.Init();

        EventTrackManager.TrackEvent("level_up", new Dictionary<string, object> { ["level"] = 3 });

        var record = Records[^1];
        Assert.Equal(
            ["graphics_DeviceName", "graphics_DeviceType", "graphics_MemorySize", "graphics_ShaderLevel", "supports_ComputeShaders", "supports_Instancing", "system_MemorySize", "level"],
            record.Keys);
        Assert.Equal("llvmpipe", record["graphics_DeviceName"]);
        // Enum values are written by name and integers come back as long.
        Assert.Equal("OpenGL43", record["graphics_DeviceType"]);
        Assert.Equal(2048L, record["graphics_MemorySize"]);
        Assert.Equal(50L, record["graphics_ShaderLevel"]);
        Assert.Equal(true, record["supports_ComputeShaders"]);
        // This test does not set the system memory, so it can only ask for a positive amount.
        Assert.True((long)record["system_MemorySize"]! > 0);
    }

    [Fact]
    public void EventProperties_WinOverSuperPropertiesOfTheSameKey_AndKeepTheirOrder()
    {
        SDKManager.Ins!.EventTrackMgr.Init();
        EventTrackManager.SetSuperProperties(new Dictionary<string, object> { ["channel"] = "store", ["vip"] = 0 });

        EventTrackManager.TrackEvent("buy", new Dictionary<string, object> { ["vip"] = 2, ["item"] = "sword" });

        var record = Records[^1];
        // The first seven keys are the device properties. After them vip stays in its super
        // property position, between channel and item, but carries the event's 2 instead of 0.
        Assert.Equal(["channel", "vip", "item"], record.Keys.Skip(7));
        Assert.Equal(2L, record["vip"]);
    }

    [Fact]
    public void Lines_ParseBackToWhatWasSent()
    {
        var manager = SDKManager.Ins!.EventTrackMgr;
        manager.Init();
        // One value for each conversion: quotes and a line break need escaping, big does not fit
        // an int, the enum becomes its name, and the int array comes back as a list of longs.
        var sent = new Dictionary<string, object>
        {
            ["text"] = "引号 \" 和\n换行",
            ["count"] = 42,
            ["big"] = 9_000_000_000L,
            ["ratio"] = 0.25,
            ["flag"] = false,
            ["kind"] = SceneLoadMode.Additive,
            ["list"] = new[] { 1, 2 },
        };

        EventTrackManager.TrackEvent("mixed", sent);
        EventTrackManager.TrackFirstEvent("first_pay", new Dictionary<string, object> { ["amount"] = 6 });
        EventTrackManager.UserSet(new Dictionary<string, object> { ["name"] = "kolvex" });
        EventTrackManager.UserSetOnce(new Dictionary<string, object> { ["first_seen"] = "2026-12-26" });
        EventTrackManager.UserAdd("coins", 5);

        // Drops the install and start records, leaving the five lines sent above in call order.
        var records = Records.Skip(2).ToArray();
        Assert.Equal(["track", "track_first", "user_set", "user_setOnce", "user_add"], records.Select(r => r.Kind));
        var mixed = records[0];
        Assert.Equal("mixed", mixed.Name);
        Assert.Equal(sent.Keys, mixed.Keys.Skip(7));
        Assert.Equal("引号 \" 和\n换行", mixed["text"]);
        Assert.Equal(42L, mixed["count"]);
        Assert.Equal(9_000_000_000L, mixed["big"]);
        Assert.Equal(0.25, mixed["ratio"]);
        Assert.Equal(false, mixed["flag"]);
        Assert.Equal("Additive", mixed["kind"]);
        Assert.Equal(new object[] { 1L, 2L }, (object?[])mixed["list"]!);
        Assert.Equal(AnalyticsClient.DistinctId, mixed.DistinctId);

        // User lines carry only their own properties, not the super properties.
        Assert.Equal(["name"], records[2].Keys);
        Assert.Equal(5L, records[4]["coins"]);
    }

    [Fact]
    public void OverwriteEvent_IsStampedInUtc_UpdateEvent_InTheLocalZone_BothAtTheSameInstant()
    {
        var instant = new DateTimeOffset(2026, 12, 26, 20, 30, 15, 250, TimeSpan.Zero);
        // Fixed before Init, with a zone eight hours ahead of UTC, so that a stamp in UTC and one
        // in local time differ visibly: 20:30:15 becomes 04:30:15 on the next day.
        WallClock.Provider = new FixedClock(instant, FixedClock.Zone(8));
        SDKManager.Ins!.EventTrackMgr.Init();

        EventTrackManager.TrackOverwriteEvent("profile", new Dictionary<string, object> { ["level"] = 1 }, "profile-1");
        EventTrackManager.TrackUpdateEvent("profile", new Dictionary<string, object> { ["level"] = 2 }, "profile-1");

        var overwrite = Records[^2];
        var update = Records[^1];
        Assert.Equal(("track_overwrite", "profile-1", TimeSpan.Zero), (overwrite.Kind, overwrite.EventId, overwrite.Time.Offset));
        Assert.Equal(("track_update", "profile-1", TimeSpan.FromHours(8)), (update.Kind, update.EventId, update.Time.Offset));
        // DateTimeOffset equality compares the instant and ignores the offset, which is why the
        // offsets are asserted separately above.
        Assert.Equal(instant, overwrite.Time);
        Assert.Equal(instant, update.Time);
    }

    [Fact]
    public void TimedEvent_CarriesTheUnscaledSecondsSinceItsBegin()
    {
        SDKManager.Ins!.EventTrackMgr.Init();
        // Halved so that scaled and unscaled time part: 90 frames last 1.5 unscaled seconds but
        // would be 0.75 scaled.
        Time.TimeScale = 0.5f;

        EventTrackManager.TimeEventBegin("battle");
        SdkScene.Step(90);
        EventTrackManager.TimeEventEnd("battle");
        // The first end uses up the begin, so this one still writes a record but without a
        // duration.
        EventTrackManager.TimeEventEnd("battle");

        Assert.Equal(1.5, (double)Records[^2]["#duration"]!, 2);
        Assert.Null(Records[^1]["#duration"]);
    }

    [Fact]
    public void SyncAdjustLogin_PutsTheAccountOnLaterLines_AndSharesWithAdjust()
    {
        SDKManager.Ins!.EventTrackMgr.Init();
        EventTrackManager.TrackEvent("before", null);

        EventTrackManager.SyncAdjustLogin("player-77");
        EventTrackManager.TrackEvent("after", null);

        // The login call must write no record of its own for these indices to mean "before" and
        // "after". The account is attached to later lines and not put on earlier ones.
        Assert.Null(Records[^2].AccountId);
        Assert.Equal("player-77", Records[^1].AccountId);
        Assert.True(AnalyticsClient.SharedWith.HasFlag(AnalyticsShareType.Adjust));
    }

    [Fact]
    public void SdkLog_NamesEventsButNeverTheirValues()
    {
        SDKManager.Ins!.EventTrackMgr.Init();

        // The same marker text goes through an event and a user property, so one search of the log
        // covers both paths.
        EventTrackManager.TrackEvent("login_done", new Dictionary<string, object> { ["token"] = "tok-5ecret-9f" });
        EventTrackManager.UserSet(new Dictionary<string, object> { ["secret"] = "tok-5ecret-9f" });

        // Shows that the event did reach the log, so the missing value below cannot come from a
        // silent log.
        Assert.Contains(_scene.LogLines.Infos, l => l.Contains("login_done", StringComparison.Ordinal));
        Assert.DoesNotContain(_scene.LogLines.Entries, e => e.Message.Contains("tok-5ecret-9f", StringComparison.Ordinal));
    }
}
